namespace Engine;

/// <summary>A sound held in memory as interleaved float samples. Every sound in the game is built in
/// code (see <see cref="Synth"/>); the clip keeps the array it is given, so do not change it while it plays.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, int frequency, int channels, float[] samples)
    {
        Name = name;
        Frequency = frequency;
        Channels = channels;
        Samples = samples;
        Frames = samples.Length / channels;
    }

    public string Name { get; }
    /// <summary>Sample rate in frames per second (e.g. 44100).</summary>
    public int Frequency { get; }
    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }
    /// <summary>Interleaved samples in -1..1.</summary>
    public float[] Samples { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }
    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Frames / Frequency;
    /// <summary>False for a clip made from bad arguments: it has no frames and plays as silence.</summary>
    public bool IsValid => Frames > 0;

    /// <summary>Wraps <paramref name="samples"/> (interleaved, -1..1) as a clip. Non-finite samples become 0
    /// and the rest are clamped to -1..1 in place. Bad arguments (a rate outside 1000..192000 Hz, channels
    /// other than 1 or 2, no samples) give an empty clip rather than an exception.</summary>
    public static AudioClip Create(string name, int frequency, int channels, float[]? samples)
    {
        name ??= "clip";
        if (frequency is < 1000 or > 192000 || channels is not (1 or 2) || samples is null || samples.Length < channels)
            return new AudioClip(name, Math.Clamp(frequency, 1000, 192000), channels is 2 ? 2 : 1, Array.Empty<float>());
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return new AudioClip(name, frequency, channels, samples);
    }

    public override string ToString() => $"AudioClip({Name}, {Frequency} Hz, {Channels} ch, {Length:0.###} s)";
}
