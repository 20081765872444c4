namespace Engine;

/// <summary>Keeps the mix inside -1..1 without hard clipping: samples below the knee pass untouched, louder
/// ones bend smoothly toward full scale (the curve's slope is continuous at the knee, so no edge is heard).</summary>
internal static class SoftLimiter
{
    public const float Knee = 0.8f;

    public static void Apply(Span<float> samples)
    {
        const float range = 1f - Knee;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (!float.IsFinite(x)) { samples[i] = 0f; continue; }
            float a = MathF.Abs(x);
            if (a <= Knee) continue;
            float y = Knee + range * MathF.Tanh((a - Knee) / range);
            samples[i] = x < 0 ? -y : y;
        }
    }
}
