using System.Numerics;

namespace Engine;

/// <summary>Distance attenuation and stereo panning of a source relative to the listener.</summary>
internal static class AudioSpatial
{
    /// <summary>Gain 0..1 at distance <paramref name="distance"/> metres (see <see cref="AudioRolloff"/>).</summary>
    public static float Attenuation(AudioRolloff mode, float distance, float minDistance, float maxDistance)
    {
        float min = Math.Max(minDistance, 0.01f);
        float max = Math.Max(maxDistance, min + 0.01f);
        if (!(distance > min)) return 1f;
        if (distance >= max) return 0f;
        if (mode == AudioRolloff.Linear) return 1f - (distance - min) / (max - min);
        float floor = min / max;
        return (min / distance - floor) / (1f - floor);
    }

    /// <summary>Pan -1 (left) .. 1 (right) of a source at <paramref name="offset"/> from the listener, along
    /// the listener's right axis, narrowed by a spread of 0..360 degrees (360 = no panning).</summary>
    public static float Pan(Vector3 offset, Vector3 listenerRight, float spreadDegrees)
    {
        float len = offset.Length();
        if (!(len > 1e-4f)) return 0f;
        float side = Vector3.Dot(offset / len, MathUtil.SafeNormalize(listenerRight));
        return Math.Clamp(side, -1f, 1f) * (1f - Math.Clamp(spreadDegrees, 0f, 360f) / 360f);
    }

    /// <summary>Balance law: the centre keeps both channels at full gain and a hard pan silences the far side.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        return (pan > 0 ? 1f - pan : 1f, pan < 0 ? 1f + pan : 1f);
    }
}
