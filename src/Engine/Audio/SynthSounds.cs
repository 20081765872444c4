namespace Engine;

public static partial class Synth
{
    /// <summary>A looping engine note: partials at whole and half multiples of <paramref name="firingHz"/>
    /// (the half orders give the uneven rumble of real engines), gently saturated. The loop holds a whole
    /// number of cycles of every partial, so it wraps without a click; for loops of 0.2 s or more the fundamental is within 0.01 % of
    /// <paramref name="firingHz"/>. Play it looping and set the source's Pitch to engine speed / idle speed.
    /// <paramref name="roughness"/> 0..1 weights the half orders and the saturation.</summary>
    public static AudioClip EngineLoop(string name, float firingHz = 60f, float seconds = 1f, float roughness = 0.5f, int seed = 1, int rate = DefaultRate)
    {
        firingHz = Math.Clamp(firingHz, 10f, 2000f);
        roughness = Math.Clamp(roughness, 0f, 1f);
        // Every partial is a multiple of half the firing rate: a whole number of those cycles in the loop
        // makes every partial periodic in it.
        int halfCycles = Math.Max(1, (int)MathF.Round(firingHz * 0.5f * Math.Max(seconds, 0.05f)));
        int frames = Math.Max(16, (int)Math.Round(halfCycles * 2.0 * rate / firingHz));
        const int partials = 16;
        Span<float> amp = stackalloc float[partials];
        Span<float> phase = stackalloc float[partials];
        var rng = new SynthNoise(seed);
        for (int m = 1; m <= partials; m++)
        {
            bool whole = m % 2 == 0;
            float order = m * 0.5f;
            amp[m - 1] = whole ? 1f / MathF.Pow(order, 0.9f) : 0.35f * roughness / order;
            phase[m - 1] = (rng.Next() + 1f) * MathF.PI;
        }
        var buffer = new float[frames];
        double w = 2.0 * Math.PI * halfCycles / frames;
        float drive = 1f + 2f * roughness, norm = 1f / MathF.Tanh(drive);
        for (int n = 0; n < frames; n++)
        {
            double s = 0;
            for (int m = 1; m <= partials; m++) s += amp[m - 1] * Math.Sin(w * m * n + phase[m - 1]);
            // The firing pulse swells the level once per cycle; its period divides the loop too.
            s *= 1.0 + 0.2 * roughness * Math.Sin(w * 2 * n);
            buffer[n] = MathF.Tanh(drive * (float)s * 0.35f) * norm;
        }
        SynthFilters.Normalize(buffer, 0.7f);
        return AudioClip.Create(name, rate, 1, buffer);
    }

    /// <summary>A looping tyre skid: band-passed noise (about 700..3500 Hz) with a faint wavering squeal,
    /// cross-faded at its ends so it loops seamlessly.</summary>
    public static AudioClip Skid(string name, float seconds = 1.5f, int seed = 7, int rate = DefaultRate)
    {
        int fade = Frames(0.1f, rate);
        var raw = new float[Frames(Math.Max(seconds, 0.3f), rate) + fade];
        var noise = new SynthNoise(seed);
        for (int i = 0; i < raw.Length; i++) raw[i] = noise.Next();
        SynthFilters.BandPass(raw, rate, 700f, 3500f);
        SynthFilters.Normalize(raw, 1f);
        float phase = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            float t = (float)i / rate;
            float hz = 1150f + 90f * MathF.Sin(2f * MathF.PI * 3.1f * t) + 40f * MathF.Sin(2f * MathF.PI * 7.3f * t);
            phase += hz / rate;
            phase -= MathF.Floor(phase);
            float wobble = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 5.7f * t);
            raw[i] = raw[i] * wobble + 0.18f * MathF.Sin(2f * MathF.PI * phase);
        }
        var looped = SynthFilters.CrossfadeLoop(raw, fade);
        SynthFilters.Normalize(looped, 0.6f);
        return AudioClip.Create(name, rate, 1, looped);
    }

    /// <summary>A nitro burst (one-shot): noise through a low-pass that sweeps open from 300 Hz to about
    /// 6 kHz and settles back, rising in 0.1 s and fading over the rest of <paramref name="seconds"/>.</summary>
    public static AudioClip NitroWhoosh(string name, float seconds = 1.2f, int seed = 11, int rate = DefaultRate)
    {
        seconds = Math.Max(seconds, 0.2f);
        var buffer = new float[Frames(seconds, rate)];
        var noise = new SynthNoise(seed);
        float low = 0f, low2 = 0f, dc = 0f;
        float hp = SynthFilters.OnePoleCoefficient(150f, rate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / rate, u = t / seconds;
            float sweep = u < 0.25f ? u / 0.25f : 1f - 0.6f * (u - 0.25f) / 0.75f;
            float a = SynthFilters.OnePoleCoefficient(300f + 5700f * sweep * sweep, rate);
            low += a * (noise.Next() - low);
            low2 += a * (low - low2);
            dc += hp * (low2 - dc);
            float env = t < 0.1f ? t / 0.1f : MathF.Pow(1f - (t - 0.1f) / (seconds - 0.1f), 1.5f);
            buffer[i] = (low2 - dc) * env;
        }
        SynthFilters.Normalize(buffer, 0.7f);
        return AudioClip.Create(name, rate, 1, buffer);
    }
}
