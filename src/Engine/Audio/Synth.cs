namespace Engine;

/// <summary>Builds sounds in code: notes with envelopes, noise and drums, written into mono buffers that
/// the game composes into music and effects, then wraps as <see cref="AudioClip"/>s. Amplitudes are 0..1.</summary>
public static partial class Synth
{
    public const int DefaultRate = 44100;

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz, 60 = middle C).</summary>
    public static float NoteHz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Frames that <paramref name="seconds"/> cover at <paramref name="rate"/>.</summary>
    public static int Frames(float seconds, int rate = DefaultRate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    /// <summary>One oscillator sample at <paramref name="phase"/> (cycles, 0..1) advancing <paramref name="phaseStep"/>
    /// cycles per sample (used to band-limit the square and saw edges).</summary>
    public static float Oscillator(Waveform wave, float phase, float phaseStep) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, phaseStep) - PolyBlep(Fract(phase + 0.5f), phaseStep),
        Waveform.Saw => 2f * phase - 1f - PolyBlep(phase, phaseStep),
        Waveform.Triangle => 1f - 4f * MathF.Abs(Fract(phase + 0.25f) - 0.5f),
        _ => 0f,
    };

    /// <summary>Adds a note lasting the whole of <paramref name="mono"/> into it.</summary>
    public static void AddTone(Span<float> mono, int rate, Waveform wave, float hz, float amplitude, Adsr envelope)
    {
        if (rate <= 0 || mono.Length == 0) return;
        float step = Math.Clamp(hz / rate, 0f, 0.5f), phase = 0f, duration = (float)mono.Length / rate;
        for (int i = 0; i < mono.Length; i++)
        {
            mono[i] += amplitude * envelope.GainAt((float)i / rate, duration) * Oscillator(wave, phase, step);
            phase = Fract(phase + step);
        }
    }

    /// <summary>A single note as a clip.</summary>
    public static AudioClip Tone(string name, Waveform wave, float hz, float seconds, float amplitude, Adsr envelope, int rate = DefaultRate)
    {
        var buffer = new float[Frames(seconds, rate)];
        AddTone(buffer, rate, wave, hz, amplitude, envelope);
        return AudioClip.Create(name, rate, 1, buffer);
    }

    /// <summary>Adds white noise shaped by <paramref name="envelope"/> over the whole of <paramref name="mono"/>.</summary>
    public static void AddNoise(Span<float> mono, int rate, float amplitude, Adsr envelope, ref SynthNoise noise)
    {
        float duration = (float)mono.Length / rate;
        for (int i = 0; i < mono.Length; i++)
            mono[i] += amplitude * envelope.GainAt((float)i / rate, duration) * noise.Next();
    }

    /// <summary>Noise as a clip, optionally filtered: <paramref name="lowPassHz"/> keeps what is below it,
    /// <paramref name="highPassHz"/> what is above it (0 = that filter off). Peaks at <paramref name="amplitude"/>.</summary>
    public static AudioClip Noise(string name, float seconds, float amplitude, float lowPassHz = 0f, float highPassHz = 0f, int seed = 1, int rate = DefaultRate)
    {
        var buffer = new float[Frames(seconds, rate)];
        var noise = new SynthNoise(seed);
        AddNoise(buffer, rate, 1f, Adsr.Flat, ref noise);
        if (highPassHz > 0) SynthFilters.HighPass(buffer, rate, highPassHz);
        if (lowPassHz > 0) SynthFilters.LowPass(buffer, rate, lowPassHz);
        SynthFilters.Normalize(buffer, amplitude);
        return AudioClip.Create(name, rate, 1, buffer);
    }

    /// <summary>Kick drum: a sine falling from 150 Hz to 45 Hz with a fast decay, added over <paramref name="mono"/>.</summary>
    public static void AddKick(Span<float> mono, int rate, float amplitude)
    {
        float phase = 0f;
        for (int i = 0; i < mono.Length; i++)
        {
            float t = (float)i / rate;
            float hz = 45f + 105f * MathF.Exp(-t * 30f);
            mono[i] += amplitude * MathF.Exp(-t * 9f) * MathF.Sin(2f * MathF.PI * phase);
            phase = Fract(phase + hz / rate);
        }
    }

    /// <summary>Snare: a short 190 Hz body and a burst of bright noise, added over <paramref name="mono"/>.</summary>
    public static void AddSnare(Span<float> mono, int rate, float amplitude, ref SynthNoise noise)
    {
        var hiss = new float[mono.Length];
        for (int i = 0; i < hiss.Length; i++) hiss[i] = noise.Next();
        SynthFilters.HighPass(hiss, rate, 1500f);
        for (int i = 0; i < mono.Length; i++)
        {
            float t = (float)i / rate;
            float body = MathF.Sin(2f * MathF.PI * 190f * t) * MathF.Exp(-t * 25f);
            mono[i] += amplitude * (0.5f * body + 0.8f * hiss[i] * MathF.Exp(-t * 18f));
        }
    }

    /// <summary>Closed hi-hat: high-passed noise with a very short decay, added over <paramref name="mono"/>.</summary>
    public static void AddHat(Span<float> mono, int rate, float amplitude, ref SynthNoise noise)
    {
        var hiss = new float[mono.Length];
        for (int i = 0; i < hiss.Length; i++) hiss[i] = noise.Next();
        SynthFilters.HighPass(hiss, rate, 6000f);
        SynthFilters.HighPass(hiss, rate, 6000f);
        for (int i = 0; i < mono.Length; i++)
            mono[i] += amplitude * hiss[i] * MathF.Exp(-(float)i / rate * 60f);
    }

    private static float Fract(float x) => x - MathF.Floor(x);

    // Removes the step of a hard edge at phase 0, smoothing it over one sample each side.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
