using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent.
/// World rotation follows a mirrored (negatively scaled) parent: a child's forward and up are mirrored
/// with the parent's geometry, so a mirrored curve's exit faces the mirrored way.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(children);
    public int ChildCount => children.Count;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(localRotation); set => LocalRotation = MathUtil.Euler(value); }

    /// <summary>Local-to-world matrix (row-vector convention: world = local * M).</summary>
    public Matrix4x4 LocalToWorld { get { Refresh(); return worldMatrix; } }
    public Matrix4x4 WorldToLocal { get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent is null ? value : Parent.InverseTransformRotation(value);
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    /// <summary>World scale as the product of local scales down the hierarchy (ignores rotation shear).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Rotation.Rotate(Vector3.UnitZ);
    public Vector3 Right => Rotation.Rotate(Vector3.UnitX);
    public Vector3 Up => Rotation.Rotate(Vector3.UnitY);

    /// <summary>Both at once: the subtree is marked changed once rather than twice.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = Parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Parent.InverseTransformRotation(rotation));
        }
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Direction from local to world space by rotation only (length kept).</summary>
    public Vector3 TransformDirection(Vector3 local) => Rotation.Rotate(local);
    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Inverse(Rotation).Rotate(world);

    /// <summary>Vector from local to world space including scale (and mirroring).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    /// <summary>The local rotation that gives this transform's children the world rotation <paramref name="world"/>.</summary>
    internal Quaternion InverseTransformRotation(Quaternion world)
    {
        var inv = WorldToLocal;
        var f = Vector3.TransformNormal(world.Rotate(Vector3.UnitZ), inv);
        var u = Vector3.TransformNormal(world.Rotate(Vector3.UnitY), inv);
        return MathUtil.LookRotation(f, u);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var d = worldTarget - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(d, up);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates about a world axis by degrees.</summary>
    public void RotateAround(Vector3 axis, float degrees) =>
        Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad) * Rotation);

    /// <summary>Moves this transform under <paramref name="parent"/> (null for the scene root).
    /// With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) return; // would make a cycle
        Vector3 pos = Position, scale = LossyScale;
        Quaternion rot = Rotation;
        var oldParent = Parent;
        oldParent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (physicsBelow) parent?.NotePhysics();
        GameObject.OnParentChanged(oldParent);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            MarkDirty();
            Position = pos;
            Rotation = rot;
        }
        else MarkDirty();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a descendant by a name or a path of names separated by '/' ("Scaler/Mesh").
    /// Inactive children are found too.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null) return null;
            Transform? next = null;
            foreach (var c in current.children)
                if (c.Name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    private void MarkDirty()
    {
        // No early return when already dirty: every change must bump the version of each object physics
        // watches, or physics misses a teleport made right after it wrote the pose. A dirty transform's
        // descendants are all dirty already (a refresh cleans the ancestors first), so below one only the
        // branches holding physics objects need the visit; the meshes and effects under a car do not.
        bool wasDirty = dirty;
        dirty = true;
        foreach (var c in children)
            if (!wasDirty || c.physicsBelow) c.MarkDirty();
        GameObject.OnTransformChanged();
    }

    /// <summary>True once this object or a descendant has registered with physics; never cleared, which only
    /// costs a visit more (see <see cref="MarkDirty"/>).</summary>
    private bool physicsBelow;

    /// <summary>This object registered a physics component: its branch is always visited by <see cref="MarkDirty"/>.</summary>
    internal void NotePhysics()
    {
        for (var t = this; t is not null && !t.physicsBelow; t = t.Parent) t.physicsBelow = true;
    }

    /// <summary>Forces dirty propagation for a freshly moved subtree.</summary>
    internal void MarkDirtyForce()
    {
        dirty = false;
        MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            var pm = Parent.LocalToWorld;
            worldMatrix = local * pm;
            if (Parent.IsMirroredOrScaled)
            {
                var f = Vector3.TransformNormal(localRotation.Rotate(Vector3.UnitZ), pm);
                var u = Vector3.TransformNormal(localRotation.Rotate(Vector3.UnitY), pm);
                worldRotation = MathUtil.LookRotation(f, u);
            }
            else worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }

    /// <summary>True when this transform or an ancestor has a non-unit scale, so world rotation must be
    /// taken from the matrix rather than composed.</summary>
    private bool IsMirroredOrScaled
    {
        get
        {
            for (var p = this; p is not null; p = p.Parent)
                if (p.localScale.X < 0 || p.localScale.Y < 0 || p.localScale.Z < 0 ||
                    !(p.localScale.X == p.localScale.Y && p.localScale.Y == p.localScale.Z)) return true;
            return false;
        }
    }

    public override string ToString() => $"Transform({Name})";
}
