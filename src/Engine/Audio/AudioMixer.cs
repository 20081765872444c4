namespace Engine;

/// <summary>Software mixer (stub).</summary>
public sealed class AudioMixer
{
    internal AudioMixer(Scene scene) { }
}
