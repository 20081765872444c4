using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>A headless run keeps to the wall clock only while it is asked to (a networked game), on a fake clock.</summary>
public class HeadlessPacingTests
{
    private const double Frame = 1000.0 / 60;

    /// <summary>Each frame's work takes <see cref="WorkMs"/> of the fake wall clock.</summary>
    private sealed class Work : Component
    {
        public static double Now;
        public Func<int, double> WorkMs = _ => 0;
        public int frame;
        public override void Update() => Now += WorkMs(frame++);
    }

    private static (List<double> Waits, double End) Run(int frames, Func<int, bool> pace, Func<int, double> workMs)
    {
        var waits = new List<double>();
        double now = 0;
        Work? work = null;
        using var host = new HeadlessHost(s => work = s.CreateObject("Work").AddComponent<Work>(), new HostOptions { MaxFrames = frames, QuietLog = true });
        work!.WorkMs = workMs;
        Work.Now = 0;
        host.WallClock = () => TimeSpan.FromMilliseconds(Work.Now);
        host.Wait = t => { waits.Add(t.TotalMilliseconds); Work.Now += t.TotalMilliseconds; };
        host.PaceToWallClock = () => pace(host.Frames);
        host.Run();
        now = Work.Now;
        return (waits, now);
    }

    public static TheoryData<int, double, int, double> Cases => new()
    {
        // frames, work per frame (ms), first paced frame, wall time at the end (ms)
        { 10, 5, 1, 10 * Frame },             // paced throughout: each frame fills up to 1/60 s
        { 10, 5, 99, 10 * 5 },                // never paced: no waiting at all
        { 10, 5, 6, 5 * 5 + 5 * Frame },      // paced from the sixth frame on
        { 10, 20, 1, 10 * 20 },               // frames slower than 1/60 s: never a wait
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FramesKeepToTheWallClockOnlyWhilePacingIsAskedFor(int frames, double workMs, int firstPaced, double endMs)
    {
        var (waits, end) = Run(frames, f => f >= firstPaced, _ => workMs);
        Assert.Equal(endMs, end, 0.01);
        Assert.All(waits, w => Assert.InRange(w, 0.001, Frame + 1e-6));
    }

    [Fact]
    public void AHostThatFallsFarBehindStartsAgainInsteadOfRunningABurst()
    {
        // Frame 3 stalls for 400 ms; the frames after it are paced from then on, not run back to back to catch up.
        var (waits, end) = Run(10, _ => true, f => f == 3 ? 400 : 1);
        Assert.Equal(Frame - 1, waits[^1], 0.01);
        Assert.Equal(9, waits.Count);          // every frame but the stalled one waits
        Assert.Equal(9 * Frame + 400, end, 0.01);
    }
}
