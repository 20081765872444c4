using System.Numerics;

namespace Engine;

/// <summary>Base of everything attached to a scene object. Game components override the lifecycle
/// methods they need; public fields are the values a template or the scene data stores.</summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    /// <summary>The scene this component runs in. Only valid once attached to a scene object.</summary>
    public Scene Scene => GameObject.Scene!;

    /// <summary>Disabled components get no frame or step calls; their scheduled calls still run.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject?.ActiveInHierarchy == true) GameObject.Scene?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject is { ActiveInHierarchy: true };

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    /// <summary>Waiting in the lifecycle's list of components to start (a flag, so adding is not a list search).</summary>
    internal bool StartQueued { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool Destroyed { get; set; }

    internal void Attach(GameObject go) => GameObject = go;

    /// <summary>Field-by-field copy with the lifecycle state reset, for instantiation.</summary>
    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.GameObject = null!;
        c.Awoken = c.Started = c.StartQueued = c.EnabledCalled = c.Destroyed = false;
        return c;
    }

    /// <summary>Called on a fresh copy after its references were redirected, before it wakes. Engine
    /// components with private runtime state (physics handles, buffers) reset it here.</summary>
    internal virtual void OnCloned(Component source) { }

    // ---- lifecycle, in call order ----
    /// <summary>Once, when the component first exists on an active object.</summary>
    public virtual void Awake() { }
    /// <summary>Each time it becomes enabled and active.</summary>
    public virtual void OnEnable() { }
    /// <summary>Once, before its first frame or physics step.</summary>
    public virtual void Start() { }
    /// <summary>Every physics step (fixed step time).</summary>
    public virtual void FixedUpdate() { }
    /// <summary>Every frame.</summary>
    public virtual void Update() { }
    /// <summary>Every frame, after all Update calls and due scheduled calls.</summary>
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    /// <summary>A trigger volume and another collider started to overlap (called on both sides).</summary>
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    // ---- conveniences that route through the scene ----
    public GameTime Time => Scene.Time;
    public GameRandom Random => Scene.Random;

    /// <summary>Calls this component's own parameterless method <paramref name="methodName"/> after
    /// <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => Scene.Scheduler.Schedule(this, methodName, seconds, 0f);

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatRate) =>
        Scene.Scheduler.Schedule(this, methodName, seconds, repeatRate);

    public void CancelInvoke(string methodName) => Scene.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => Scene.Scheduler.CancelAll(this);
    public bool IsInvoking(string methodName) => Scene.Scheduler.IsPending(this, methodName);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public GameObject Instantiate(GameObject template, Transform? parent = null) => Scene.Instantiate(template, parent);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    public void Destroy(GameObject go) => Scene.Destroy(go);
    public void Destroy(Component c) => Scene.Destroy(c);

    public override string ToString() => $"{GetType().Name}({GameObject?.Name})";
}
