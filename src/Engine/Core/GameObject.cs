namespace Engine;

/// <summary>A scene object: a name, tag, layer, active flag, a transform and components.
/// Objects created with a scene belong to it; objects created without one are templates (they never run).</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    public GameObject(string name = "GameObject", Scene? scene = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        activeInHierarchy = scene is not null;
        scene?.AddRoot(this);
    }

    public string Name { get; set; }
    /// <summary>Free text; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer index 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            int next = Math.Clamp(value, 0, 31);
            if (next == layer) return;
            layer = next;
            if (Scene is not null && PhysicsComponents > 0) Scene.Physics.LayerChanged(this);
        }
    }
    public Transform Transform { get; }
    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene { get; private set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    /// <summary>Set when <see cref="Scene.Destroy(GameObject)"/> was called; the object goes at the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }
    public ListView<Component> Components => new(components);

    /// <summary>Bumped whenever a component is attached or removed (caches of an object's components check it).</summary>
    internal int ComponentsVersion { get; private set; }
    /// <summary>The UI layout's sorting of this object's components (see <see cref="Engine.UiParts"/>).</summary>
    internal UiParts? UiParts;

    /// <summary>Bumped whenever the transform (or an ancestor's) changes; physics uses it to teleport bodies.</summary>
    internal int TransformVersion { get; private set; }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component instance. In a scene it is created (Awake) at once when the object is
    /// active, else on first activation.</summary>
    public Component AddComponent(Component c)
    {
        if (c.GameObject is not null) return c;
        c.Attach(this);
        components.Add(c);
        ComponentsVersion++;
        Scene?.Register(c);
        if (activeInHierarchy) Scene?.Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>This object's or a descendant's component, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && Scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && Scene is not null) return;
        foreach (var c in components)
            if (c is T t) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object's or the nearest ancestor's component.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void RemoveComponent(Component c)
    {
        if (components.Remove(c)) ComponentsVersion++;
    }

    /// <summary>Attaches a cloned component to a template copy without waking it.</summary>
    internal void AttachClone(Component c)
    {
        c.Attach(this);
        components.Add(c);
        ComponentsVersion++;
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        if (Scene is not null)
        {
            if (oldParent is null && Transform.Parent is not null) Scene.RemoveRoot(this);
            else if (oldParent is not null && Transform.Parent is null) Scene.AddRoot(this);
        }
        RefreshActive();
    }

    internal void OnTransformChanged()
    {
        TransformVersion++;
        if (Scene is null || PhysicsComponents == 0) return;
        Scene.PhysicsPoseEpoch++;
        if (StaticColliders > 0) Scene.Physics.StaticMoved(this);
    }

    /// <summary>Colliders and bodies of this object registered with physics: only their moves concern it.</summary>
    internal int PhysicsComponents
    {
        get => physicsComponents;
        set
        {
            if (value > 0) Transform.NotePhysics();
            physicsComponents = value;
        }
    }
    private int physicsComponents;
    /// <summary>Static physics bodies of this object's colliders: physics is told when it moves.</summary>
    internal int StaticColliders;

    private void RefreshActive()
    {
        bool parentActive = Transform.Parent?.GameObject.activeInHierarchy ?? true;
        bool now = Scene is not null && !IsDestroyed && activeSelf && parentActive;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (Scene is not null)
        {
            // Snapshot: a component's OnEnable may add components.
            foreach (var c in components.ToArray())
            {
                if (now) Scene.Lifecycle.Activate(c);
                else Scene.Lifecycle.Deactivate(c);
            }
        }
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
    }

    /// <summary>Moves a template (scene-less) hierarchy into a scene and wakes it.</summary>
    internal void AdoptInto(Scene scene, bool asRoot)
    {
        Scene = scene;
        if (asRoot) scene.AddRoot(this);
        foreach (var c in components) scene.Register(c);
        foreach (var child in Transform.Children) child.GameObject.AdoptInto(scene, false);
    }

    /// <summary>Runs activation after <see cref="AdoptInto"/>, parents first.</summary>
    internal void WakeAfterAdopt() => RefreshActive();

    public override string ToString() => $"GameObject({Name})";
}
