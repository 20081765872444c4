/*
 * Tests calls scheduled by method name with Invoke: their order, cancelling, time scale, and what
 * happens to unknown names and destroyed targets. Make supplies a host with 0.1 s frames that has
 * already run one, so delays count from a clock at 0.1. Each test then schedules calls, steps the
 * host and reads the Fired list that the target's methods append to.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SchedulerTests
{
    private sealed class Target : Component
    {
        public List<(string Name, float Time)> Fired = new();
        public void A() => Fired.Add(("A", Time.Time));
        public void B() => Fired.Add(("B", Time.Time));
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Called by name: the scheduler reaches private operations too.")]
        private void Hidden() => Fired.Add(("Hidden", Time.Time));
        public void Chain()
        {
            Fired.Add(("Chain", Time.Time));
            // A zero delay from inside a running call, to see whether the scheduler picks up
            // entries added during its own pass.
            Invoke(nameof(A), 0f);
        }
    }

    private static (HeadlessHost Host, Target T) Make()
    {
        Target? t = null;
        var host = new HeadlessHost(s => t = s.CreateObject("t").AddComponent<Target>()) { FrameTime = 0.1f };
        host.Step();
        return (host, t!);
    }

    [Fact]
    public void CallsRunWhenDueInDueOrderIncludingPrivateOperations()
    {
        var (host, t) = Make();
        using var _ = host;
        // Scheduled out of order on purpose. From 0.1 the due times are B 0.45, A 0.15 and Hidden
        // 0.35, so the step to 0.2 reaches A alone.
        t.Invoke("B", 0.35f);
        t.Invoke("A", 0.05f);
        t.Invoke("Hidden", 0.25f);
        host.Step(); // 0.2
        Assert.Equal(new[] { "A" }, t.Fired.Select(f => f.Name));
        host.Step(1f); // one long frame passes both remaining marks, earliest first
        Assert.Equal(new[] { "A", "Hidden", "B" }, t.Fired.Select(f => f.Name));
    }

    [Fact]
    public void CancelByNameLeavesOthers()
    {
        var (host, t) = Make();
        using var _ = host;
        t.Invoke("A", 0.1f);
        t.Invoke("A", 0.2f);
        t.Invoke("B", 0.2f);
        Assert.True(t.IsInvoking("A"));
        // Removes both pending A calls, not just the next one; B, due at the same time as the
        // second, must survive.
        t.CancelInvoke("A");
        Assert.False(t.IsInvoking("A"));
        host.RunFrames(5);
        Assert.Equal(new[] { "B" }, t.Fired.Select(f => f.Name));
    }

    [Fact]
    public void TimeScaleZeroHoldsScheduledCalls()
    {
        var (host, t) = Make();
        using var _ = host;
        t.Invoke("A", 0.5f);
        host.Scene.Time.TimeScale = 0;
        host.RunFrames(100);
        Assert.Empty(t.Fired);
        // Frames are still counted while scaled time stands still; the one subtracted is the frame
        // Make ran.
        Assert.Equal(100, host.Scene.Time.FrameCount - 1);
        host.Scene.Time.TimeScale = 1;
        // Six frames add 0.6 s of scaled time, one frame more than the 0.5 s delay, so rounding in
        // the sum cannot decide the result.
        host.RunFrames(6);
        Assert.Single(t.Fired);
    }

    [Fact]
    public void CallScheduledByACallForNowRunsInSamePass()
    {
        var (host, t) = Make();
        using var _ = host;
        t.Invoke("Chain", 0.05f);
        host.Step();
        Assert.Equal(new[] { "Chain", "A" }, t.Fired.Select(f => f.Name));
    }

    [Fact]
    public void UnknownNameIsLoggedNotThrown()
    {
        var (host, t) = Make();
        using var _ = host;
        t.Invoke("NoSuchOperation", 0f);
        // No step has run yet: the name is looked up when Invoke is called, and an unknown one is
        // logged and never queued.
        Assert.False(t.IsInvoking("NoSuchOperation"));
        Assert.True(host.Scene.Log.Contains("NoSuchOperation"));
    }

    [Fact]
    public void DestroyedTargetNeverFires()
    {
        var (host, t) = Make();
        using var _ = host;
        // Due at 0.4, whereas the destruction takes effect at the end of the next frame, at 0.2.
        t.Invoke("A", 0.3f);
        host.Scene.Destroy(t.GameObject);
        host.RunFrames(10);
        Assert.Empty(t.Fired);
    }
}
