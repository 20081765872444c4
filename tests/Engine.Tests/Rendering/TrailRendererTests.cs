/*
 * Checks when a trail lays points and when it drops them. The tests move an object carrying a
 * TrailRenderer, step a headless host, and read Points, whose newest entry is last.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void PointsExpireAfterTime_AndStopWhenNotEmitting()
    {
        TrailRenderer? trail = null;
        using var host = new HeadlessHost(s =>
        {
            trail = s.CreateObject("car").AddComponent<TrailRenderer>();
            trail.Time = 0.5f;
            trail.MinVertexDistance = 0.5f;
        });
        var t = trail!;
        // One metre a frame at 60 frames per second.
        for (int i = 0; i < 60; i++)
        {
            t.Transform.Position = new Vector3(0, 0, i);
            host.Step();
            float now = host.Scene.Time.Time;
            // The age limit holds after each frame, with a small allowance for float rounding.
            Assert.All(t.Points, p => Assert.True(now - p.Time < t.Time + 1e-4f));
        }
        // Each step of one metre exceeds the 0.5 minimum, so every frame lays a point, and 0.5 s
        // at 60 frames keeps about 30.
        Assert.InRange(t.Points.Count, 29, 31);
        Assert.Equal(59f, t.Points[^1].Position.Z);

        t.Emitting = false;
        t.Transform.Position = new Vector3(0, 0, 200);
        host.Step();
        Assert.DoesNotContain(t.Points, p => p.Position.Z > 59f);
        // Points already laid go on ageing while emission is off.
        host.RunSeconds(0.5f);
        Assert.Empty(t.Points);
    }

    [Fact]
    public void StandingStill_LaysOnePoint()
    {
        TrailRenderer? trail = null;
        using var host = new HeadlessHost(s => trail = s.CreateObject("car").AddComponent<TrailRenderer>());
        // A long life rules out expiry, so the count depends on movement alone.
        trail!.Time = 10f;
        host.RunFrames(30);
        Assert.Single(trail.Points);
        trail.Transform.Position = new Vector3(0.05f, 0, 0); // under MinVertexDistance
        host.Step();
        Assert.Single(trail.Points);
        trail.Transform.Position = new Vector3(1, 0, 0);
        host.Step();
        Assert.Equal(2, trail.Points.Count);
    }
}
