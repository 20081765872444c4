using System.Numerics;
using Jitter2.Collision;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

/// <summary>The separating-axis test that keeps plainly apart pairs from the narrow phase may only call "apart" what
/// Jitter's own overlap search calls apart (else a contact or a trigger overlap would be lost), and should catch most of
/// what it does: a car over road triangles, a car beside a car.</summary>
public class SeparatedShapesTests
{
    public enum Other
    {
        /// <summary>A single sloped triangle of a static mesh.</summary>
        Triangle,
        /// <summary>A second body's box at its body's origin (Jitter's plain box).</summary>
        Box,
        /// <summary>A second body's box on a turned child, off its centre (a placed box).</summary>
        PlacedBox,
    }

    public static TheoryData<Other, bool, float> Cases => new()
    {
        { Other.Triangle, false, 0 }, { Other.Triangle, true, 0 }, { Other.Triangle, true, 1500 },
        { Other.Box, true, 0 }, { Other.PlacedBox, false, 0 }, { Other.PlacedBox, true, 1500 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ApartOnlyWhatJittersOverlapSearchFindsApartAndMostOfIt(Other other, bool placed, float farOut)
    {
        var at = new Vector3(farOut, 0, farOut * 0.5f);
        Rigidbody car = null!;
        GameObject target = null!;
        using var host = Host(s =>
        {
            var root = s.CreateObject("Car");
            root.Transform.Position = at + new Vector3(0, 3, 0);
            car = Body(root);
            var hull = placed ? s.CreateObject("Hull", root.Transform) : root;
            if (placed)
            {
                hull.Transform.LocalPosition = new Vector3(0.3f, 0.2f, -0.4f);
                hull.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.3f);
            }
            hull.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
            switch (other)
            {
                case Other.Triangle:
                    target = s.CreateObject("Road");
                    target.Transform.Position = at;
                    target.AddComponent<MeshCollider>().SetTriangles(
                        [new Vector3(-4, 0, -3), new Vector3(5, 1.5f, -2), new Vector3(-1, -0.8f, 6)], [0, 1, 2]);
                    break;
                case Other.Box:
                    target = Box(s, "Other", at, new Vector3(2, 1, 3.5f));
                    Body(target);
                    break;
                case Other.PlacedBox:
                    target = s.CreateObject("Other");
                    target.Transform.Position = at;
                    Body(target);
                    var part = Box(s, "Part", at + new Vector3(0.5f, 0, 0.2f), new Vector3(2, 1, 3.5f), parent: target.Transform);
                    part.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.7f, 0.5f, 0.1f);
                    break;
            }
        });
        host.Step();
        var physics = host.Scene.Physics;
        var rng = new Random(11);
        int touching = 0, apartPairs = 0, caught = 0;
        for (int i = 0; i < 3000; i++)
        {
            car.Transform.SetPositionAndRotation(
                at + new Vector3(rng.NextSingle() * 6 - 3, rng.NextSingle() * 3.4f - 1.7f, rng.NextSingle() * 7 - 3.5f),
                Quaternion.Normalize(new Quaternion(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1)));
            physics.SyncTransforms();
            var a = car.Body!.Shapes[0];
            var targetBody = target.GetComponent<Rigidbody>()?.Body ?? target.GetComponent<MeshCollider>()!.StaticBody!;
            var b = targetBody.Shapes[0];
            Assert.IsType(other == Other.Triangle ? typeof(ColliderTriangleShape) : other == Other.Box ? typeof(ColliderBoxShape) : typeof(ColliderPlacedShape), b);
            Assert.IsType(placed ? typeof(ColliderPlacedShape) : typeof(ColliderBoxShape), a);
            // Only pairs whose boxes meet reach the test in the step.
            if (Jitter2.LinearMath.JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) continue;
            touching++;
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            bool overlap = NarrowPhase.MprEpa(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out _, out _);
            bool apart = SeparatedShapes.Apart(a, b);
            // Jitter hands the pair over in either order.
            Assert.False(overlap && (apart || SeparatedShapes.Apart(b, a)), $"apart, yet overlapping, at try {i}");
            if (overlap) continue;
            apartPairs++;
            if (apart) caught++;
        }
        Assert.True(touching > 1000 && apartPairs > 200, $"{touching} pairs with boxes meeting, {apartPairs} of them apart: the sample does not test much");
        Assert.True(caught > apartPairs * 0.6, $"only {caught} of {apartPairs} pairs apart were found so");
    }
}
