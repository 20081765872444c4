/*
 * Sorts a scene's components into one list per update callback and drives each from Awake to
 * OnDisable. Register files a component by the callbacks its type overrides; Activate then wakes
 * and enables it and queues its Start. Update runs skip components that haven't started, so
 * RunPendingStarts has to come before them. Progress is kept in flags on the component itself, and
 * an exception from a callback is logged so the remaining components still run.
 */
using System.Reflection;

namespace Engine;

/// <summary>Calls the components' lifecycle methods in order: Awake and OnEnable on activation, Start
/// before the first frame or step, then FixedUpdate, Update and LateUpdate for enabled components on
/// active objects, in the order they were added.</summary>
internal sealed class Lifecycle
{
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly Log log;
    private Component[] buffer = new Component[64];
    /// <summary>
    /// Static, so every scene shares the reflection results; hence the lock in OverridesOf.
    /// </summary>
    private static readonly Dictionary<Type, (bool Fixed, bool Update, bool Late)> Overrides = new();

    public Lifecycle(Log log) => this.log = log;

    public void Register(Component c)
    {
        var o = OverridesOf(c.GetType());
        if (o.Fixed) fixedUpdaters.Add(c);
        if (o.Update) updaters.Add(c);
        if (o.Late) lateUpdaters.Add(c);
    }

    /// <summary>Takes destroyed components out of the update lists, in one pass each (the runs skip them until then).
    /// A destroyed component left in the start list is skipped there.</summary>
    public void RemoveDestroyed()
    {
        fixedUpdaters.RemoveAll(static c => c.Destroyed);
        updaters.RemoveAll(static c => c.Destroyed);
        lateUpdaters.RemoveAll(static c => c.Destroyed);
    }

    public void Activate(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that leads back into Activate doesn't run twice.
            c.Awoken = true;
            Guard(c, "Awake", c.Awake);
            // Awake may have destroyed the component or deactivated its object; OnEnable then
            // waits for a later activation.
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Guard(c, "OnEnable", c.OnEnable);
            // Start runs once per component, and StartQueued keeps one toggled off and on before
            // its Start from being queued twice.
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                pendingStart.Add(c);
            }
        }
    }

    public void Deactivate(Component c)
    {
        // Pairs each OnDisable with an earlier OnEnable.
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Guard(c, "OnDisable", c.OnDisable);
    }

    public void EnabledChanged(Component c)
    {
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    public void RunPendingStarts()
    {
        // A Start can activate more components; looping starts those in the same call.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                // Cleared before the checks, so a component skipped while disabled can be queued
                // again when re-enabled.
                c.StartQueued = false;
                if (c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Guard(c, "Start", c.Start);
            }
        }
    }

    public void FixedUpdateAll() => RunAll(fixedUpdaters, static c => c.FixedUpdate(), "FixedUpdate");
    public void UpdateAll() => RunAll(updaters, static c => c.Update(), "Update");
    public void LateUpdateAll() => RunAll(lateUpdaters, static c => c.LateUpdate(), "LateUpdate");

    private void RunAll(List<Component> list, Action<Component> call, string what)
    {
        int n = list.Count;
        // Growth at least doubles: 100 components turn 64 slots into 128, while 200 get exactly
        // 200.
        if (buffer.Length < n) buffer = new Component[Math.Max(n, buffer.Length * 2)];
        // Callbacks may register components during the run; the copy keeps iteration valid, and
        // newcomers wait for the next run.
        list.CopyTo(buffer);
        var snapshot = buffer;
        for (int i = 0; i < n; i++)
        {
            var c = snapshot[i];
            if (!c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception ex) { log.Error($"{what} of {c} failed: {ex}"); }
        }
        // Drops the references so the reused buffer doesn't keep destroyed components alive.
        Array.Clear(snapshot, 0, n);
    }

    private void Guard(Component c, string what, Action action)
    {
        try { action(); }
        catch (Exception ex) { log.Error($"{what} of {c} failed: {ex}"); }
    }

    private static (bool Fixed, bool Update, bool Late) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var o)) return o;
            o = (IsOverridden(t, nameof(Component.FixedUpdate)), IsOverridden(t, nameof(Component.Update)), IsOverridden(t, nameof(Component.LateUpdate)));
            Overrides[t] = o;
            return o;
        }
    }

    /// <summary>
    /// Reflection finds the most derived version, so an override inherited from an intermediate
    /// base class counts too.
    /// </summary>
    private static bool IsOverridden(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
