using System.Numerics;

namespace Engine;

/// <summary>Settings a host gives a scene when it creates it.</summary>
public sealed record SceneOptions
{
    /// <summary>Seed of the shared random generator; null draws one.</summary>
    public int? Seed { get; init; }
    /// <summary>File of the key-value store; null keeps the store in memory only.</summary>
    public string? StorePath { get; init; }
    /// <summary>Log to use; null makes one that writes to standard error.</summary>
    public Log? Log { get; init; }
}

/// <summary>One running scene: its objects and the engine services they use. Everything runs on the
/// thread that calls <see cref="Frame"/>.</summary>
public sealed class Scene : IDisposable
{
    private readonly List<GameObject> roots = new();
    private readonly List<Component> all = new();
    private readonly HashSet<GameObject> pendingDestroyObjects = new();
    private readonly List<GameObject> pendingDestroyOrder = new();
    private readonly List<Component> pendingDestroyComponents = new();
    private readonly Dictionary<Type, System.Collections.IList> byType = new();
    // Destroyed components still in the lists above and the lifecycle's; taken out together by CompactDestroyed.
    private bool destroyedInLists;
    private float physicsAccumulator;

    public Scene(SceneOptions? options = null)
    {
        options ??= new SceneOptions();
        Log = options.Log ?? new Log();
        Time = new GameTime();
        Random = options.Seed is int s ? new GameRandom(s) : new GameRandom();
        Scheduler = new Scheduler(Time, Log);
        Lifecycle = new Lifecycle(Log);
        Resources = new ResourceRegistry(Log);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem(Log);
        Audio = new AudioMixer(this);
        Render = new RenderWorld();
        Screen = new ScreenInfo();
        Ui = new UiSystem(this);
        Store = new KeyValueStore(options.StorePath, Log);
    }

    public Log Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public Scheduler Scheduler { get; }
    internal Lifecycle Lifecycle { get; }
    public ResourceRegistry Resources { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>Bumped by every move of an object with a registered collider or body, so physics can tell
    /// nothing it holds moved since it last synced.</summary>
    internal int PhysicsPoseEpoch;
    public InputSystem Input { get; }
    public AudioMixer Audio { get; }
    public RenderWorld Render { get; }
    public ScreenInfo Screen { get; }
    public UiSystem Ui { get; }
    public KeyValueStore Store { get; }
    /// <summary>The system clipboard when a window backend gives one; otherwise a clipboard of the process.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Set by a host that wants to stop (the game's quit button).</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public ListView<GameObject> Roots => new(roots);

    /// <summary>Every component of type T attached in this scene (enabled or not), in the order added.</summary>
    public ListView<T> All<T>() where T : class
    {
        // An OnDestroy asking mid-flush must not meet the components destroyed before it.
        CompactDestroyed();
        if (byType.TryGetValue(typeof(T), out var list)) return new((List<T>)list);
        var typed = new List<T>();
        foreach (var c in all)
            if (c is T t) typed.Add(t);
        byType[typeof(T)] = typed;
        return new(typed);
    }

    /// <summary>The first active object with this name, searched depth first from the roots.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var f = FindActive(r, name);
            if (f is not null) return f;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindActive(c.GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>All active objects with a tag.</summary>
    public List<GameObject> FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in roots) CollectTag(r, tag, list);
        return list;
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.Tag == tag) list.Add(go);
        foreach (var c in go.Transform.Children) CollectTag(c.GameObject, tag, list);
    }

    /// <summary>The first enabled component of type T on an active object.</summary>
    public T? FindObjectOfType<T>() where T : Component
    {
        foreach (var c in All<T>())
            if (c.IsActiveAndEnabled) return c;
        return null;
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, this);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Deep copy of a template (or live object): objects, components and their field values.
    /// References inside the copied hierarchy point to the copies. Keeps the template's local pose under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = Cloner.Clone(template);
        Adopt(copy, parent, null);
        return copy;
    }

    /// <summary>Deep copy placed at a world pose.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(template);
        Adopt(copy, parent, (position, rotation));
        return copy;
    }

    private void Adopt(GameObject copy, Transform? parent, (Vector3 Pos, Quaternion Rot)? pose)
    {
        copy.AdoptInto(this, asRoot: true);
        if (parent is not null) copy.Transform.SetParent(parent, false);
        if (pose is { } p) copy.Transform.SetPositionAndRotation(p.Pos, p.Rot);
        copy.Transform.MarkDirtyForce();
        copy.WakeAfterAdopt();
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed || go.Scene != this) return;
        go.IsPendingDestroy = true;
        if (pendingDestroyObjects.Add(go)) pendingDestroyOrder.Add(go);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.Destroyed) return;
        pendingDestroyComponents.Add(c);
    }

    /// <summary>Destroys at once; for set-up code and tests, not for use mid-frame by components.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.Transform.Parent is null) roots.Remove(go);
        go.Transform.Parent?.DetachChildForDestroy(go.Transform);
        Teardown(go);
        CompactDestroyed();
    }

    /// <summary>Runs one frame: input, starts, physics steps, UI input, Update, due scheduled calls,
    /// animation, LateUpdate, destruction, then store flush.</summary>
    public void Frame(float unscaledDt)
    {
        Time.BeginFrame(unscaledDt);
        Input.BeginFrame(unscaledDt);
        Lifecycle.RunPendingStarts();
        StepPhysics();
        Ui.ProcessInput();
        Lifecycle.UpdateAll();
        Scheduler.RunDue();
        Ui.Animate(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.LateUpdateAll();
        FlushDestroyed();
        Store.FlushIfDirty();
    }

    private void StepPhysics()
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0) return;
        physicsAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        while (physicsAccumulator >= step - 1e-6f)
        {
            if (steps >= Time.MaxStepsPerFrame)
            {
                physicsAccumulator = 0; // a long stall: drop the rest rather than spiral
                break;
            }
            physicsAccumulator -= step;
            Time.InFixedStep = true;
            Time.FixedTime += step;
            Lifecycle.RunPendingStarts();
            Lifecycle.FixedUpdateAll();
            Physics.Step(step);
            Time.InFixedStep = false;
            steps++;
        }
    }

    internal void FlushDestroyed()
    {
        // Destruction may queue more destruction (OnDestroy destroying others): loop until quiet.
        while (pendingDestroyOrder.Count > 0 || pendingDestroyComponents.Count > 0)
        {
            var comps = pendingDestroyComponents.ToArray();
            pendingDestroyComponents.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = pendingDestroyOrder.ToArray();
            pendingDestroyOrder.Clear();
            pendingDestroyObjects.Clear();
            foreach (var go in objs)
            {
                if (go.IsDestroyed) continue;
                if (go.Transform.Parent is null) roots.Remove(go);
                go.Transform.Parent?.DetachChildForDestroy(go.Transform);
                Teardown(go);
            }
        }
        CompactDestroyed();
    }

    /// <summary>Takes every destroyed component out of the scene's lists in one pass each. Removing them one by one
    /// searched lists of thousands for each of the thousand components a cleared track holds.</summary>
    private void CompactDestroyed()
    {
        if (!destroyedInLists) return;
        destroyedInLists = false;
        all.RemoveAll(static c => c.Destroyed);
        foreach (var list in byType.Values)
        {
            // In place and in order: the typed lists keep the order of addition, as All<T> promises.
            int kept = 0;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Component { Destroyed: false } c) list[kept++] = c;
            while (list.Count > kept) list.RemoveAt(list.Count - 1);
        }
        Lifecycle.RemoveDestroyed();
    }

    private void Teardown(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) Teardown(child.GameObject);
        if (go.ActiveInHierarchy)
            foreach (var c in go.Components) Lifecycle.Deactivate(c);
        foreach (var c in go.Components.ToArray()) FinishComponent(c);
        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.GameObject.ActiveInHierarchy) Lifecycle.Deactivate(c);
        FinishComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception ex) { Log.Error($"OnDestroy of {c} failed: {ex}"); }
        }
        c.Destroyed = true;
        Scheduler.Forget(c);
        // The lists skip destroyed components until CompactDestroyed takes them out.
        destroyedInLists = true;
    }

    internal void Register(Component c)
    {
        all.Add(c);
        Lifecycle.Register(c);
        foreach (var (type, list) in byType)
            if (type.IsInstanceOfType(c)) list.Add(c);
    }

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    public void Dispose()
    {
        foreach (var r in roots.ToArray()) DestroyImmediate(r);
        Store.Flush();
        Store.Close();
        Physics.Dispose();
    }
}
