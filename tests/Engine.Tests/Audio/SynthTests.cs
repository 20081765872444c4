/*
 * Checks generated clips and filters by measuring their samples rather than comparing them with
 * stored audio. Loop tests set the jump at the seam against the steps elsewhere in the signal,
 * pitch tests use Magnitude to compare the wanted frequency with others, and level tests use peaks
 * and RMS. Interleave doubles mono samples into stereo so that AudioFixture.Rms can read them. One
 * test also plays an engine loop through the mixer.
 */
namespace Engine.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(60f, 1f, 0.5f)]
    [InlineData(37.3f, 0.5f, 1f)]
    [InlineData(133.7f, 0.25f, 0f)]
    public void EngineLoopWrapsWithoutAClick(float firingHz, float seconds, float roughness)
    {
        var s = Synth.EngineLoop("engine", firingHz, seconds, roughness).Samples;
        int n = s.Length;
        // A smooth periodic signal: the sample after the last is the first, so extrapolating the last two
        // samples lands on the first about as closely as it does inside the loop (its first half, which
        // holds every partial's shape but not the loop's end).
        float worstInside = 0f;
        for (int i = 2; i < n / 2; i++) worstInside = Math.Max(worstInside, MathF.Abs(s[i] - (2 * s[i - 1] - s[i - 2])));
        float seam = MathF.Abs(s[0] - (2 * s[n - 1] - s[n - 2]));
        // Two extrapolations straddle the wrap: the one that predicts the first sample and the one
        // that predicts the second. A jump in value or in slope shows in at least one of them.
        float seam2 = MathF.Abs(s[1] - (2 * s[0] - s[n - 1]));
        Assert.True(seam <= worstInside * 1.01f && seam2 <= worstInside * 1.01f, $"seam {seam}, {seam2}; inside {worstInside}");
        Assert.InRange(s.Max(MathF.Abs), 0.69f, 0.7001f);
    }

    [Fact]
    public void EngineLoopIsPitchedAtTheFiringRate()
    {
        var clip = Synth.EngineLoop("engine", 80f, 1f, 0.5f);
        float atFiring = Magnitude(clip.Samples, clip.Frequency, 80f);
        // The controls lie 13 Hz to either side, so the factor of 5 asks for a distinct peak at
        // the firing rate and not a broad rumble.
        Assert.True(atFiring > 5 * Magnitude(clip.Samples, clip.Frequency, 93f));
        Assert.True(atFiring > 5 * Magnitude(clip.Samples, clip.Frequency, 67f));
    }

    [Fact]
    public void LoopedEngineThroughTheMixerHasNoJumpAtTheWrap()
    {
        using var f = new AudioFixture();
        var clip = Synth.EngineLoop("engine", 50f, 0.2f, 0.7f);
        var src = f.Source(clip);
        src.Loop = true;
        src.Pitch = 1.37f;
        src.Play();
        // At pitch 1.37 three clip lengths of output read about 4.1 passes, so the block crosses
        // the wrap four times.
        var block = f.Mix(clip.Frames * 3);
        float worstClip = 0f, worstMix = 0f;
        for (int i = 1; i < clip.Frames; i++) worstClip = Math.Max(worstClip, MathF.Abs(clip.Samples[i] - clip.Samples[i - 1]));
        for (int i = 1; i < block.Length / 2; i++) worstMix = Math.Max(worstMix, MathF.Abs(block[2 * i] - block[2 * i - 2]));
        // One output frame covers 1.37 clip frames, so its step can be at most 1.37 times the
        // clip's largest; 5% is slack. The clip's own seam is left out of worstClip, so a click
        // there would exceed the bound.
        Assert.True(worstMix <= worstClip * 1.37f * 1.05f, $"mix step {worstMix}, clip step {worstClip}");
    }

    /// <summary>
    /// The last value is the expected peak. Noise receives it as an argument, whereas Skid and
    /// NitroWhoosh set their own, so these two entries must follow any change there.
    /// </summary>
    public static TheoryData<string, AudioClip, float> NoiseClips => new()
    {
        { "white", Synth.Noise("white", 0.5f, 0.8f), 0.8f },
        { "low-passed", Synth.Noise("low", 0.5f, 0.5f, lowPassHz: 400f), 0.5f },
        { "band", Synth.Noise("band", 0.5f, 0.3f, lowPassHz: 3000f, highPassHz: 500f, seed: 5), 0.3f },
        { "skid", Synth.Skid("skid"), 0.6f },
        { "nitro", Synth.NitroWhoosh("nitro"), 0.7f },
    };

    [Theory]
    [MemberData(nameof(NoiseClips))]
    public void NoiseClipsAreBoundedAndNotSilent(string what, AudioClip clip, float peak)
    {
        Assert.True(clip.IsValid, what);
        Assert.All(clip.Samples, s => Assert.InRange(s, -peak - 1e-6f, peak + 1e-6f));
        Assert.Equal(peak, clip.Samples.Max(MathF.Abs), 1e-5f);
        var (rms, _) = AudioFixture.Rms(Interleave(clip.Samples));
        // Guards against a clip that meets its peak with a lone spike: one such sample in 22050
        // has an RMS of only about 0.007 times the peak.
        Assert.True(rms > peak * 0.05f, $"{what} rms {rms}");
    }

    [Fact]
    public void NoiseIsReproducibleFromItsSeed()
    {
        // The names differ while the samples match, so the noise depends on the seed and not on
        // the name.
        Assert.Equal(Synth.Noise("a", 0.1f, 0.5f, seed: 3).Samples, Synth.Noise("b", 0.1f, 0.5f, seed: 3).Samples);
        Assert.NotEqual(Synth.Noise("a", 0.1f, 0.5f, seed: 3).Samples, Synth.Noise("b", 0.1f, 0.5f, seed: 4).Samples);
    }

    [Fact]
    public void SkidLoopSeamIsNoRougherThanItsBody()
    {
        var s = Synth.Skid("skid").Samples;
        float worst = 0f;
        for (int i = 1; i < s.Length; i++) worst = Math.Max(worst, MathF.Abs(s[i] - s[i - 1]));
        // The seam may be at most half the largest step inside the clip, since ordinary noise
        // steps would otherwise hide it.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= worst * 0.5f);
    }

    [Fact]
    public void CrossfadeLoopJoinsAWaveThatDoesNotFitTheBuffer()
    {
        var raw = new float[10_000];
        for (int i = 0; i < raw.Length; i++) raw[i] = MathF.Sin(2 * MathF.PI * 333.3f * i / 44100f);
        // The buffer holds about 75.57 cycles, so it starts at 0 and ends near -0.43.
        Assert.True(MathF.Abs(raw[0] - raw[^1]) > 0.2f); // the seam of the raw buffer clicks
        var looped = SynthFilters.CrossfadeLoop(raw, 2000);
        // The fade uses up its own length: 10000 - 2000 = 8000. The 0.05 allowed at the new seam
        // is about the largest step of the wave itself, 2 * pi * 333.3 / 44100 = 0.047.
        Assert.Equal(8000, looped.Length);
        Assert.True(MathF.Abs(looped[0] - looped[^1]) < 0.05f);
    }

    [Theory]
    [InlineData(true, 50f, 0.9f, 1.01f)]
    [InlineData(true, 10_000f, 0f, 0.1f)]
    [InlineData(false, 10_000f, 0.9f, 1.01f)]
    [InlineData(false, 50f, 0f, 0.1f)]
    public void OnePoleFiltersPassOneSideOfTheirCutoff(bool lowPass, float toneHz, float minGain, float maxGain)
    {
        var s = new float[44100];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(2 * MathF.PI * toneHz * i / 44100f);
        if (lowPass) SynthFilters.LowPass(s, 44100, 500f);
        else SynthFilters.HighPass(s, 44100, 500f);
        // Skips the first 0.1 s, where the filter is still settling, and divides by the RMS of a
        // full-scale sine to get the gain. An ideal one-pole high-pass at 500 Hz lets about 0.0995
        // of a 50 Hz tone through, so the 0.1 limit is tight.
        float gain = AudioFixture.Rms(Interleave(s[4410..])).Left / MathF.Sqrt(0.5f);
        Assert.InRange(gain, minGain, maxGain);
    }

    [Theory]
    [InlineData(0.005f, 0.5f)]  // half way up the attack
    [InlineData(0.01f, 1f)]     // peak
    [InlineData(0.06f, 0.5f)]   // end of decay: sustain
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.25f)]   // half way through the release
    [InlineData(1f, 0f)]
    public void EnvelopeFollowsAttackDecaySustainRelease(float t, float expected)
    {
        var env = new Adsr(0.01f, 0.05f, 0.5f, 0.2f);
        // The second argument is the whole length including the release, which therefore starts at
        // 1 - 0.2 = 0.8. At 0.9 half of the sustain level is left: 0.25.
        Assert.Equal(expected, env.GainAt(t, 1f), 1e-4f);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void ToneHasItsPitchAndStaysInRange(Waveform wave)
    {
        var clip = Synth.Tone("a", wave, 441f, 0.5f, 0.5f, Adsr.Flat);
        Assert.Equal(22050, clip.Frames);
        Assert.All(clip.Samples, s => Assert.InRange(s, -0.6f, 0.6f));
        Assert.True(Magnitude(clip.Samples, 44100, 441f) > 5 * Magnitude(clip.Samples, 44100, 520f));
        // Square and saw waves also have to start near zero, so that a note without an envelope
        // does not begin with a click.
        Assert.Equal(0f, clip.Samples[0], 0.02f);
    }

    [Fact]
    public void NoteNumbersMapToConcertPitch()
    {
        // 69 is the reference and 12 steps double the frequency, so 81 gives 880 and 60 gives 440
        // * 2^(-9/12) = 261.626.
        Assert.Equal(440f, Synth.NoteHz(69), 1e-3f);
        Assert.Equal(261.626f, Synth.NoteHz(60), 1e-2f);
        Assert.Equal(880f, Synth.NoteHz(81), 1e-2f);
    }

    // Single-bin DFT magnitude at hz.
    private static float Magnitude(float[] s, int rate, float hz)
    {
        double re = 0, im = 0, w = 2 * Math.PI * hz / rate;
        for (int i = 0; i < s.Length; i++)
        {
            re += s[i] * Math.Cos(w * i);
            im += s[i] * Math.Sin(w * i);
        }
        // Dividing by the length makes clips of different lengths comparable: a sine of amplitude
        // 0.5 at hz gives about 0.25.
        return (float)(Math.Sqrt(re * re + im * im) / s.Length);
    }

    private static float[] Interleave(float[] mono)
    {
        var st = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++) st[2 * i] = st[2 * i + 1] = mono[i];
        return st;
    }
}
