using System.Numerics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

/// <summary>Physics follows every move of an object or of one of its ancestors, however many moves come
/// between two syncs and whatever the objects between the moved one and the physics object hold: the mark of a
/// changed pose must reach the physics objects deep in a branch even when the branch was already changed.</summary>
public class HierarchyMoveTests
{
    public enum Case
    {
        /// <summary>A body moved by the game right after the step wrote its pose.</summary>
        BodyRightAfterTheStep,
        /// <summary>A body two plain objects down, the top one moved twice between syncs.</summary>
        BodyUnderPlainObjectsMovedTwice,
        /// <summary>A static collider two plain objects down, the top one moved twice between syncs.</summary>
        StaticUnderPlainObjectsMovedTwice,
        /// <summary>A body under a plain object with mesh-like plain children beside it, moved after a step.</summary>
        BodyBesidePlainSiblingsAfterTheStep,
        /// <summary>A collider's branch put under an already moved parent, which is then moved again.</summary>
        BranchReparentedUnderAMovedParent,
        /// <summary>A collider of a body, two objects down from it, its plain parent moved right after the step
        /// wrote the body's pose (which left the whole branch changed).</summary>
        BodysColliderMovedRightAfterTheStep,
        /// <summary>As above, the collider's branch first built apart and put under the body through a plain object.</summary>
        ReparentedCollidersBranchMovedRightAfterTheStep,
    }

    public static TheoryData<Case> Cases => new(Enum.GetValues<Case>());

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARayFindsTheObjectWhereItWasLastPut(Case c)
    {
        GameObject top = null!, mid = null!, target = null!, spare = null!;
        bool underBody = c is Case.BodysColliderMovedRightAfterTheStep or Case.ReparentedCollidersBranchMovedRightAfterTheStep;
        using var host = Host(s =>
        {
            top = underBody ? Box(s, "Top", new Vector3(0, 50, 0)) : s.CreateObject("Top");
            if (underBody) Body(top);
            mid = s.CreateObject("Mid", top.Transform);
            for (int i = 0; i < 3; i++) s.CreateObject("Mesh" + i, mid.Transform);
            target = Box(s, "Target", Vector3.Zero, parent: c == Case.BodyRightAfterTheStep ? null : mid.Transform);
            if (c is Case.BodyRightAfterTheStep or Case.BodyUnderPlainObjectsMovedTwice or Case.BodyBesidePlainSiblingsAfterTheStep)
                Body(target);
            spare = s.CreateObject("Spare");
            if (c == Case.ReparentedCollidersBranchMovedRightAfterTheStep)
            {
                target.Transform.SetParent(spare.Transform, false);
                spare.Transform.SetParent(mid.Transform, false);
            }
        });
        host.Step();
        var moved = c switch
        {
            Case.BodyRightAfterTheStep => target.Transform,
            Case.BranchReparentedUnderAMovedParent => spare.Transform,
            Case.BodysColliderMovedRightAfterTheStep or Case.ReparentedCollidersBranchMovedRightAfterTheStep => mid.Transform,
            _ => top.Transform,
        };
        // The body sits 50 up: its collider's plain parent is placed in its frame.
        var lift = underBody ? new Vector3(0, -50, 0) : Vector3.Zero;
        switch (c)
        {
            case Case.BodyRightAfterTheStep:
            case Case.BodyBesidePlainSiblingsAfterTheStep:
            case Case.BodysColliderMovedRightAfterTheStep:
            case Case.ReparentedCollidersBranchMovedRightAfterTheStep:
                moved.LocalPosition = new Vector3(30, 0, 0) + lift;
                break;
            case Case.BranchReparentedUnderAMovedParent:
                spare.Transform.Position = new Vector3(10, 0, 0);
                top.Transform.SetParent(spare.Transform, false);
                spare.Transform.Position = new Vector3(20, 0, 0);
                spare.Transform.Position = new Vector3(30, 0, 0);
                break;
            default:
                moved.LocalPosition = new Vector3(10, 0, 0);
                moved.LocalPosition = new Vector3(30, 0, 0);
                break;
        }
        Assert.True(host.Scene.Physics.Raycast(new Vector3(30, 10, 0), -Vector3.UnitY, out var hit), "nothing where the object was put");
        Assert.Same(target, hit.GameObject);
        Assert.False(host.Scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _), "still found where it was");
        // Moved again after a step: found again at the new place.
        host.Step();
        moved.LocalPosition = new Vector3(-30, 0, 0) + lift;
        moved.LocalPosition = new Vector3(-40, 0, 0) + lift;
        Assert.True(host.Scene.Physics.Raycast(new Vector3(-40, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(target, hit.GameObject);
    }
}
