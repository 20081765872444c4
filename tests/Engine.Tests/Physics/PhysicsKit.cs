/*
 * Builds the hosts, boxes, bodies and grounds that the physics tests share, and records the
 * trigger messages they assert on. Host defines the layers, then makes a scene through the
 * caller's callback; inside that callback Box and Ground add colliders, and Body turns an object
 * into a moving one. Objects without a Rigidbody serve as the static surroundings.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

/// <summary>Small scene builders for the physics tests: one physics step per frame of 0.02 s.</summary>
internal static class PhysicsKit
{
    public const float Dt = 0.02f;
    public const int Track = 8, Car = 9, Pickup = 10;

    public static void EnsureLayers()
    {
        Layers.Define(Track, "Track");
        Layers.Define(Car, "Car");
        Layers.Define(Pickup, "Pickup");
    }

    /// <summary>
    /// The callback has run by the time this returns, so tests can use variables assigned inside
    /// it.
    /// </summary>
    public static HeadlessHost Host(Action<Scene> build)
    {
        EnsureLayers();
        var host = new HeadlessHost(s => build(s)) { FrameTime = Dt };
        host.Scene.Time.FixedDeltaTime = Dt;
        return host;
    }

    public static GameObject Box(Scene s, string name, Vector3 position, Vector3? size = null, int layer = 0,
        bool trigger = false, Transform? parent = null)
    {
        var go = s.CreateObject(name, parent);
        go.Layer = layer;
        // Set after parenting and in world space, so a box under a moved parent still stands at
        // the given point.
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// With gravity off and no angular drag, motion comes from what the test itself applies.
    /// </summary>
    public static Rigidbody Body(GameObject go, float mass = 1f, bool gravity = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        rb.AngularDrag = 0f;
        return rb;
    }

    /// <summary>A ground grid object from (x0, z0) over w x d metres, faces up, heights from <paramref name="height"/>.</summary>
    public static MeshCollider Ground(Scene s, string name, Func<float, float, float> height, int cells = 20, float cellSize = 1f,
        Vector3? origin = null, Vector3? scale = null, int layer = 0)
    {
        var go = s.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = origin ?? Vector3.Zero;
        go.Transform.LocalScale = scale ?? Vector3.One;
        // The height function gets the grid's own coordinates; origin and scale act afterwards
        // through the transform.
        var (v, t) = PhysicsSampleScenes.Grid(cells, cells, cellSize, height);
        var mc = go.AddComponent<MeshCollider>();
        mc.SetTriangles(v, t);
        return mc;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        // The tolerance limits the straight-line distance between the points, not each component.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
    }
}

/// <summary>Counts trigger messages a component receives.</summary>
internal sealed class TriggerProbe : Component
{
    /// <summary>
    /// Names stay in order of arrival with repeats kept, so the list length counts the entries.
    /// </summary>
    public readonly List<string> Enters = new();
    public readonly List<string> Exits = new();
    public override void OnTriggerEnter(Collider other) => Enters.Add(other.Name);
    public override void OnTriggerExit(Collider other) => Exits.Add(other.Name);
}
