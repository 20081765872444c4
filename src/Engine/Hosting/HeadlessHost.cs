namespace Engine.Hosting;

/// <summary>Runs a scene with no window and no sound device on a fixed clock, as fast as it can.
/// Tests and tools create it in-process and drive it frame by frame.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ScriptedInput input = new();

    public HeadlessHost(SceneBuilder build, HostOptions? options = null)
    {
        Options = options ?? new HostOptions { QuietLog = true };
        Scene = SceneFactory.Create(Options, build);
        Scene.Input.Source = input;
    }

    public HostOptions Options { get; }
    public Scene Scene { get; }
    /// <summary>Scripted devices: press keys, move the pointer, touch, as a test's player.</summary>
    public ScriptedInput Input => input;
    /// <summary>Seconds each frame advances the clock by.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    public int Frames { get; private set; }

    /// <summary>Runs one frame of <paramref name="seconds"/> (default <see cref="FrameTime"/>).</summary>
    public void Step(float? seconds = null)
    {
        Scene.Frame(seconds ?? FrameTime);
        Frames++;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Scene.QuitRequested; i++) Step();
    }

    /// <summary>Runs seconds of game clock at <see cref="FrameTime"/> per frame.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws when <paramref name="maxFrames"/> run out,
    /// so a test that waits for something cannot pass without it happening. Returns the frames run.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            if (Scene.QuitRequested) break;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition {what ?? "(unnamed)"} not met within {maxFrames} frames");
    }

    /// <summary>Runs the scene until it quits or the option's frame limit is reached; returns frames run.</summary>
    public int Run()
    {
        FrameTime = Options.FrameTime;
        while (!Scene.QuitRequested && (Options.MaxFrames is not int max || Frames < max)) Step();
        return Frames;
    }

    public void Dispose()
    {
        Scene.Dispose();
        Scene.Log.Dispose();
    }
}
