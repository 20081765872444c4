namespace Engine;

/// <summary>One-pole filters and level tools that work in place on mono sample buffers.</summary>
public static class SynthFilters
{
    /// <summary>Smoothing coefficient of a one-pole low-pass at <paramref name="cutoffHz"/>.</summary>
    public static float OnePoleCoefficient(float cutoffHz, int sampleRate) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate);

    /// <summary>6 dB/octave low-pass: keeps what is below <paramref name="cutoffHz"/>.</summary>
    public static void LowPass(Span<float> samples, int sampleRate, float cutoffHz)
    {
        float a = OnePoleCoefficient(cutoffHz, sampleRate), y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>6 dB/octave high-pass: the input minus its low-passed part.</summary>
    public static void HighPass(Span<float> samples, int sampleRate, float cutoffHz)
    {
        float a = OnePoleCoefficient(cutoffHz, sampleRate), y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] -= y;
        }
    }

    /// <summary>Band-pass from two high-passes and two low-passes (12 dB/octave each side).</summary>
    public static void BandPass(Span<float> samples, int sampleRate, float lowHz, float highHz)
    {
        HighPass(samples, sampleRate, lowHz);
        HighPass(samples, sampleRate, lowHz);
        LowPass(samples, sampleRate, highHz);
        LowPass(samples, sampleRate, highHz);
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = Math.Max(max, MathF.Abs(s));
        if (max <= 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Makes a mono buffer loop without a click: its last <paramref name="fadeFrames"/> frames are
    /// cross-faded (equal power) into its start and dropped, so the end runs straight into the start.
    /// Returns the shorter buffer.</summary>
    public static float[] CrossfadeLoop(ReadOnlySpan<float> samples, int fadeFrames)
    {
        fadeFrames = Math.Clamp(fadeFrames, 0, samples.Length / 2);
        int n = samples.Length - fadeFrames;
        var result = samples[..n].ToArray();
        for (int i = 0; i < fadeFrames; i++)
        {
            float t = (i + 0.5f) / fadeFrames;
            float fadeIn = MathF.Sin(t * MathF.PI / 2), fadeOut = MathF.Cos(t * MathF.PI / 2);
            // The tail continues the body, the head starts it: blending tail into head joins them.
            result[i] = samples[i] * fadeIn + samples[n + i] * fadeOut;
        }
        return result;
    }
}
