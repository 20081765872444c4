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
        var watch = System.Diagnostics.Stopwatch.StartNew();
        WallClock = () => watch.Elapsed;
    }

    public HostOptions Options { get; }
    public Scene Scene { get; }
    /// <summary>Scripted devices: press keys, move the pointer, touch, as a test's player.</summary>
    public ScriptedInput Input => input;
    /// <summary>Seconds each frame advances the clock by.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    public int Frames { get; private set; }

    /// <summary>Asked after every frame of <see cref="Run"/>: while it answers true, the host waits so that each
    /// frame takes at least <see cref="FrameTime"/> of wall time (peers on a network share real time); while it
    /// answers false, or is null, frames run as fast as they can. Pacing starts from the frame it is first asked
    /// for, and a host that falls far behind starts again from now rather than catching up in a burst.</summary>
    public Func<bool>? PaceToWallClock { get; set; }

    /// <summary>The wall clock and the wait that pacing uses; tests put fakes here.</summary>
    internal Func<TimeSpan> WallClock { get; set; }
    internal Action<TimeSpan> Wait { get; set; } = Thread.Sleep;

    /// <summary>How far behind the wall clock pacing may fall before it starts again from now.</summary>
    internal static readonly TimeSpan MaxLag = TimeSpan.FromMilliseconds(250);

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
        TimeSpan? due = null;
        while (!Scene.QuitRequested && (Options.MaxFrames is not int max || Frames < max))
        {
            var start = WallClock();
            Step();
            due = Pace(start, due);
        }
        return Frames;
    }

    /// <summary>Waits out the rest of this frame's wall time when pacing is asked for; returns when the next
    /// frame is due (null when not pacing). <paramref name="start"/> is when this frame began.</summary>
    private TimeSpan? Pace(TimeSpan start, TimeSpan? due)
    {
        if (PaceToWallClock?.Invoke() != true) return null;
        var now = WallClock();
        var next = (due ?? start) + TimeSpan.FromSeconds(FrameTime);
        if (now - next > MaxLag) return now;
        if (next > now) Wait(next - now);
        return next;
    }

    public void Dispose()
    {
        Scene.Dispose();
        Scene.Log.Dispose();
    }
}
