namespace Engine;

/// <summary>The sound device seam of a window host. The host opens it once the scene exists, updates it
/// after every frame and disposes it when the window closes; it must stay silent (not fail) when no
/// sound device can be opened.</summary>
public interface IAudioOutput : IDisposable
{
    void Open(Scene scene);
    /// <summary>After each frame; <paramref name="unscaledDt"/> is the frame's real duration in seconds.</summary>
    void Update(float unscaledDt);
}
