/*
 * Pins down when a component's lifecycle methods run as its object is created, activated, disabled
 * and destroyed. A Recorder appends an entry to its list from each callback; the tests step a
 * HeadlessHost frame by frame, clear the list to isolate one phase, and compare what was added
 * since.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls = new();
        /// <summary>
        /// Left empty in these tests, which is why the expected entries begin with a colon.
        /// </summary>
        public string Id = "";
        public override void Awake() => Calls.Add(Id + ":Awake");
        public override void OnEnable() => Calls.Add(Id + ":OnEnable");
        public override void Start() => Calls.Add(Id + ":Start");
        public override void FixedUpdate() => Calls.Add(Id + ":FixedUpdate");
        public override void Update() => Calls.Add(Id + ":Update");
        public override void LateUpdate() => Calls.Add(Id + ":LateUpdate");
        public override void OnDisable() => Calls.Add(Id + ":OnDisable");
        public override void OnDestroy() => Calls.Add(Id + ":OnDestroy");
        public void Ping() => Calls.Add(Id + ":Ping");
    }

    [Fact]
    public void CallsComeInLifecycleOrder()
    {
        Recorder? r = null;
        using var host = new HeadlessHost(s => r = s.CreateObject("o").AddComponent<Recorder>());
        // At this frame time each step holds exactly one FixedUpdate, which the full-list
        // comparisons below depend on.
        host.FrameTime = 0.02f;
        host.Step();
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start", ":FixedUpdate", ":Update", ":LateUpdate" }, r!.Calls);

        r.Calls.Clear();
        host.Scene.Destroy(r.GameObject);
        Assert.Empty(r.Calls); // destruction waits for the end of the frame
        host.Step();
        // The object still gets its whole last frame; OnDisable and then OnDestroy follow after
        // LateUpdate.
        Assert.Equal(new[] { ":FixedUpdate", ":Update", ":LateUpdate", ":OnDisable", ":OnDestroy" }, r.Calls);
        Assert.True(r.GameObject.IsDestroyed);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndStopsUpdating()
    {
        Recorder? r = null;
        GameObject? go = null;
        using var host = new HeadlessHost(s =>
        {
            go = s.CreateObject("o");
            // Must come before AddComponent: on an active object the component would wake, and the
            // list would not stay empty.
            go.SetActive(false);
            r = go.AddComponent<Recorder>();
        });
        host.Step();
        Assert.Empty(r!.Calls);

        go!.SetActive(true);
        // Awake and OnEnable run inside SetActive itself, before another step; Start waits for the
        // frame.
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, r.Calls);
        host.Step();
        Assert.Contains(":Start", r.Calls);
        Assert.Contains(":Update", r.Calls);

        r.Calls.Clear();
        go.SetActive(false);
        host.Step();
        Assert.Equal(new[] { ":OnDisable" }, r.Calls);
    }

    [Fact]
    public void DisablingComponentStopsFrameCallsButNotScheduledCalls()
    {
        Recorder? r = null;
        using var host = new HeadlessHost(s => r = s.CreateObject("o").AddComponent<Recorder>());
        host.Step();
        r!.Calls.Clear();
        // Ping is found by name and falls due 0.05 s later, within the five frames run below,
        // although the component is disabled by then.
        r.Invoke("Ping", 0.05f);
        r.Enabled = false;
        host.RunFrames(5);
        Assert.Equal(new[] { ":OnDisable", ":Ping" }, r.Calls);
    }

    [Fact]
    public void ChildDeactivatedWithParent()
    {
        Recorder? child = null;
        GameObject? parent = null;
        using var host = new HeadlessHost(s =>
        {
            parent = s.CreateObject("p");
            child = s.CreateObject("c", parent.Transform).AddComponent<Recorder>();
        });
        host.Step();
        parent!.SetActive(false);
        Assert.False(child!.GameObject.ActiveInHierarchy);
        // Deactivating the parent leaves the child's own flag alone; only its effective state
        // changes.
        Assert.True(child.GameObject.ActiveSelf);
        child.Calls.Clear();
        host.Step();
        Assert.DoesNotContain(":Update", child.Calls);
    }
}
