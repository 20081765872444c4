namespace Engine;

/// <summary>The scene's clock. All values in seconds. Game time is scaled by <see cref="TimeScale"/>;
/// a time scale of 0 stops game time, physics steps and scheduled calls while frames still run.</summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Game time at the start of the current frame (scaled).</summary>
    public float Time { get; private set; }
    /// <summary>Scaled duration of the current frame; inside a physics step this reads the step time.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    /// <summary>Scaled duration of the current frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Unscaled time since the scene started, advanced by the host's clock.</summary>
    public float UnscaledTime { get; private set; }
    /// <summary>Physics step time; 0.02 s (50 steps per second) by default.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Game time of the physics step being run.</summary>
    public float FixedTime { get; internal set; }
    /// <summary>At most this many physics steps run in one frame; the rest of a long frame's physics time is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 10;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal void BeginFrame(float unscaledDt)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0) unscaledDt = 0;
        FrameCount++;
        UnscaledDeltaTime = unscaledDt;
        UnscaledTime += unscaledDt;
        FrameDeltaTime = unscaledDt * timeScale;
        Time += FrameDeltaTime;
    }
}
