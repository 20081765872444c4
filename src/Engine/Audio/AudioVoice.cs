namespace Engine;

/// <summary>One playing instance of a clip: a source's main sound or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip;
    /// <summary>Read position in clip frames; fractional because pitch resamples.</summary>
    public double Position;
    public float VolumeScale = 1f;
    public bool Active;
    /// <summary>Gains used at the end of the last mixed block; the next block ramps from them so a volume
    /// or pan change does not click. NaN until the voice is first mixed.</summary>
    public float LastLeft = float.NaN;
    public float LastRight = float.NaN;

    public void Start(AudioClip clip, double position, float volumeScale)
    {
        Clip = clip;
        Position = position;
        VolumeScale = volumeScale;
        Active = true;
        LastLeft = LastRight = float.NaN;
    }

    public void Stop()
    {
        Active = false;
        Position = 0;
        LastLeft = LastRight = float.NaN;
    }
}
