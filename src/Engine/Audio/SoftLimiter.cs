namespace Engine;

/// <summary>Keeps the mix inside -1..1 without hard clipping: samples below the knee pass untouched, louder
/// ones bend toward full scale along x/(1+x) (slope 1 at the knee, so no corner is heard, and it never
/// quite reaches 1, so louder stays louder).</summary>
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
            float u = (a - Knee) / range;
            float y = Knee + range * u / (1f + u);
            samples[i] = x < 0 ? -y : y;
        }
    }
}
