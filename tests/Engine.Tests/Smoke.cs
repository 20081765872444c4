/*
 * Checks that the headless host drives the component loop, with a counter that must read three
 * after three frames.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests;

public class SmokeTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    [Fact]
    public void HeadlessHostRunsComponentUpdates()
    {
        Counter? c = null;
        using var host = new HeadlessHost(s => c = s.CreateObject("x").AddComponent<Counter>());
        host.RunFrames(3);
        Assert.Equal(3, c!.Updates);
    }
}
