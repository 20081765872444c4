namespace Engine.RaylibBackend;

/// <summary>The window host's sound device: streams the scene's mixer when a device opens, and stays
/// silent (the mixer then advances on its own each frame) when there is none.</summary>
public sealed class RaylibSound : IAudioOutput
{
    private RaylibAudioOutput? output;

    public bool HasDevice => output is not null;

    public void Open(Scene scene) => output = RaylibAudioOutput.TryOpen(scene.Audio, scene.Log);

    public void Update(float unscaledDt) => output?.Pump();

    public void Dispose()
    {
        output?.Dispose();
        output = null;
    }
}
