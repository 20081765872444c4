/*
 * Tests how transforms combine poses through a hierarchy, and how reparenting, mirrored scales and
 * name lookup behave. The tests work on a bare Scene with no host and no frames, so world poses
 * have to be right as soon as a local value or a parent changes. Vectors are compared through
 * AssertNear because rotations bring rounding errors, while object identity is compared exactly.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class TransformTests
{
    private static Scene NewScene() => new(new SceneOptions { Log = new Log { ToStandardError = false } });

    /// <summary>
    /// The tolerance is a distance between the two points, not a limit per axis.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPoseComposesParentRotationScaleAndPosition()
    {
        using var s = NewScene();
        var parent = s.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = s.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw +90 turns forward (+Z) toward right (+X); scale 2 doubles the offset.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        // Forward stays a unit vector although the parent's scale is 2; scale affects offsets, not
        // directions.
        AssertNear(Vector3.UnitX, child.Transform.Forward);
    }

    public static TheoryData<bool> KeepWorld => new() { true, false };

    [Theory]
    [MemberData(nameof(KeepWorld))]
    public void SetParentKeepsWorldPoseOrLocalValues(bool worldPositionStays)
    {
        using var s = NewScene();
        var a = s.CreateObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        var b = s.CreateObject("b");
        b.Transform.Position = new Vector3(-5, 0, 4);
        b.Transform.Rotation = MathUtil.Euler(10, -70, 5);
        b.Transform.LocalScale = new Vector3(2, 2, 2);

        // Taken before SetParent, which changes either the local values or the world pose
        // depending on its flag.
        var worldBefore = a.Transform.Position;
        var fwdBefore = a.Transform.Forward;
        var localBefore = a.Transform.LocalPosition;
        a.Transform.SetParent(b.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            AssertNear(worldBefore, a.Transform.Position);
            AssertNear(fwdBefore, a.Transform.Forward);
            // The world size was 1 and the new parent scales by 2, so the local scale has to
            // become 0.5 to keep it.
            AssertNear(new Vector3(0.5f, 0.5f, 0.5f), a.Transform.LocalScale);
        }
        else
        {
            // The local numbers stay as they were and are now read in the new parent's space, so
            // the object moves in the world.
            AssertNear(localBefore, a.Transform.LocalPosition);
            AssertNear(b.Transform.TransformPoint(localBefore), a.Transform.Position);
        }
        Assert.Same(b.Transform, a.Transform.Parent);
        Assert.DoesNotContain(a, s.Roots);
    }

    [Fact]
    public void MirroredParentMirrorsChildPositionAndFacing()
    {
        using var s = NewScene();
        var piece = s.CreateObject("piece");
        // A negative X scale mirrors left and right for everything below the piece.
        piece.Transform.LocalScale = new Vector3(-1, 1, 1);
        var exit = s.CreateObject("Connection", piece.Transform);
        // An exit 10 ahead and 5 to the right, turned 90 degrees right.
        exit.Transform.LocalPosition = new Vector3(5, 0, 10);
        exit.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);

        AssertNear(new Vector3(-5, 0, 10), exit.Transform.Position);
        // Under its own yaw of 90 the exit faces +X, which the mirror turns into -X.
        AssertNear(-Vector3.UnitX, exit.Transform.Forward); // the mirrored curve bends left
        // Up has no X part, so the mirror leaves it alone. With up +Y and forward -X, the cross
        // product below gives +Z for Right; simply mirroring the exit's local right axis would
        // give -Z, a left-handed frame that no rotation can express.
        AssertNear(Vector3.UnitY, exit.Transform.Up);
        // The world rotation stays a proper rotation so a piece placed at it is not itself mirrored.
        AssertNear(Vector3.Cross(exit.Transform.Up, exit.Transform.Forward), exit.Transform.Right);

        // Setting a world rotation under the mirror reads back the same.
        var want = MathUtil.Euler(0, -45, 0);
        // The setter has to work back through the mirrored parent to find the local rotation that
        // yields this world rotation.
        exit.Transform.Rotation = want;
        AssertNear(want.Rotate(Vector3.UnitZ), exit.Transform.Forward);
    }

    [Fact]
    public void FindByNameAndPathIncludingInactiveChildren()
    {
        using var s = NewScene();
        var car = s.CreateObject("Car");
        var scaler = s.CreateObject("Scaler", car.Transform);
        var mesh = s.CreateObject("Mesh", scaler.Transform);
        // Mesh keeps its own active flag but becomes inactive through its parent, which is what
        // hides it from the scene-wide search.
        scaler.SetActive(false);

        // A path goes down one level of children per slash and ignores the active state.
        Assert.Same(mesh.Transform, car.Transform.Find("Scaler/Mesh"));
        Assert.Same(scaler.Transform, car.Transform.Find("Scaler"));
        Assert.Null(car.Transform.Find("Scaler/Nope"));
        Assert.Null(car.Transform.Find("Mesh")); // only direct children by plain name

        // Scene-wide find sees active objects only.
        Assert.Null(s.Find("Mesh"));
        scaler.SetActive(true);
        Assert.Same(mesh, s.Find("Mesh"));
    }

    [Fact]
    public void ReparentingUnderAncestorIsRefused()
    {
        using var s = NewScene();
        var a = s.CreateObject("a");
        var b = s.CreateObject("b", a.Transform);
        // The request is dropped without an exception and the tree stays as it was; accepting it
        // would make a and b each other's ancestor, a loop with no root.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
        Assert.Same(a.Transform, b.Transform.Parent);
    }
}
