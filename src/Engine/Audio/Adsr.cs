namespace Engine;

/// <summary>Attack, decay and release in seconds and a sustain level 0..1. A note of a given duration
/// holds until <c>duration - Release</c>, then falls to 0 exactly at its end.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Near-flat: 2 ms in and out so the note's edges do not click.</summary>
    public static readonly Adsr Flat = new(0.002f, 0f, 1f, 0.002f);
    /// <summary>A plucked or struck note: fast attack, decay to a low sustain.</summary>
    public static readonly Adsr Pluck = new(0.003f, 0.15f, 0.3f, 0.08f);
    /// <summary>A pad or held note: slow in and out.</summary>
    public static readonly Adsr Pad = new(0.12f, 0.2f, 0.8f, 0.3f);

    /// <summary>Gain 0..1 at <paramref name="t"/> seconds into a note lasting <paramref name="duration"/> seconds.</summary>
    public float GainAt(float t, float duration)
    {
        if (t < 0 || t >= duration) return 0f;
        float release = Math.Clamp(Release, 0f, duration);
        float releaseStart = duration - release;
        float level = HeldLevel(Math.Min(t, releaseStart));
        return t <= releaseStart || release <= 0 ? level : level * (1f - (t - releaseStart) / release);
    }

    private float HeldLevel(float t)
    {
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        if (Attack > 0 && t < Attack) return t / Attack;
        t -= Math.Max(Attack, 0f);
        if (Decay > 0 && t < Decay) return 1f + (sustain - 1f) * (t / Decay);
        return sustain;
    }
}
