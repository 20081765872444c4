using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    // Awake bodies placed by game code whose shapes the broad phase has not seen at their new place yet.
    private readonly List<RigidBody> placedBodies = new();

    // Jitter's pose setters run these before and after their broad-phase refit; Jitter 2.13 keeps them internal.
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateWorldInertia")]
    private static extern void UpdateWorldInertia(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ActivateBodyNextStep")]
    private static extern void ActivateBodyNextStep(World world, RigidBody body, bool forceActivation);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    private static extern float BroadphaseStepDt(World world);

    /// <summary>Puts a body at a pose as Jitter's pose setters do (world inertia, saved contacts dropped, woken for the
    /// next step, its shapes' boxes at the new pose), but without their immediate broad-phase refit: a tree re-insertion
    /// with a search of the pairs lost and gained, for every shape, at each setter. The drivers turn their cars about ten
    /// times a frame, mostly by less than the margin Jitter grows a moving shape's box by. <see cref="FlushPlaced"/>
    /// refits the shapes that did leave their boxes before anything reads the tree.</summary>
    private void Place(RigidBody b, JVector position, JQuaternion orientation)
    {
        ref var data = ref b.Data;
        data.Position = position;
        data.Orientation = orientation;
        UpdateWorldInertia(b);
        b.ClearContactCache();
        float dt = BroadphaseStepDt(world);
        foreach (var shape in b.Shapes) shape.UpdateWorldBoundingBox(dt);
        ActivateBodyNextStep(world, b, true);
        if (!placedBodies.Contains(b)) placedBodies.Add(b);
    }

    /// <summary>Before the tree is read (the step's narrow phase, a ray cast through it, a rebuild of its pairs): each
    /// placed shape whose box left its grown box in the tree is refitted now, as the setter would have done; the others'
    /// pairs already hold everything their boxes meet.</summary>
    private void FlushPlaced()
    {
        if (placedBodies.Count == 0) return;
        var tree = world.DynamicTree;
        float dt = BroadphaseStepDt(world);
        foreach (var b in placedBodies)
            foreach (var shape in b.Shapes)
            {
                var box = shape.WorldBoundingBox;
                if (!tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(box)) tree.Update(shape, dt);
            }
        placedBodies.Clear();
    }
}
