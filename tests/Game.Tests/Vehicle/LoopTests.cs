/*
 * Drives the car through whole catalogue pieces to show that it holds on to curved road. Each test
 * builds the design for its path points, and CarRig.Piece builds the same type and variant again
 * for the colliders. The car starts just inside the first path point with gas and nitro held, and
 * the run ends past the last point or at a time limit.
 */
using System.Numerics;
using Game.Assets.Track;

namespace Game.Tests.Vehicle;

/// <summary>The catalogue's loop (radius 12) and tube as static mesh colliders, driven from a standing start.</summary>
public sealed class LoopTests
{
    [Fact]
    public void Full_gas_and_nitro_drives_round_the_loop_and_out()
    {
        var design = TrackCatalogue.Build(7, 1)!;
        using var rig = new CarRig(scene => CarRig.Piece(scene, 7, 1), start: design.Path[0].Position + new Vector3(0, 0.3f, 2));
        bool upsideDownAtTop = false;
        float minSpeedInLoop = float.MaxValue;
        for (int i = 0; i < 60 * 8 && rig.Position.Z < design.Path[^1].Position.Z + 10; i++)
        {
            rig.Drive(1, 0, true, false, 1f / 60f);
            // With a radius of 12 the top lies near 24, so above 18 the car is in the upper part
            // of the loop, where losing speed would drop it off the road.
            if (rig.Position.Y > 18f)
            {
                upsideDownAtTop |= rig.Car.Transform.Up.Y < -0.8f;
                minSpeedInLoop = MathF.Min(minSpeedInLoop, rig.Car.speed_Front_Current);
                Assert.True(rig.Car.isGrounded_B, "lost the road in the loop");
            }
        }
        Assert.True(upsideDownAtTop, "never went over the top");
        Assert.True(minSpeedInLoop > 15f, $"slowed to {minSpeedInLoop} at the top");
        Assert.True(rig.Position.Z > design.Path[^1].Position.Z + 5, $"stopped at {rig.Position}");
        Assert.InRange(rig.Position.Y, -0.5f, 0.5f);
        Assert.True(rig.Car.Transform.Up.Y > 0.95f, "not upright after the loop");
    }

    [Fact]
    public void Full_gas_drives_through_the_tube_on_its_floor()
    {
        var design = TrackCatalogue.Build(8, 1)!;
        using var rig = new CarRig(scene => CarRig.Piece(scene, 8, 1), start: design.Path[0].Position + new Vector3(0, 0.3f, 2));
        bool onTube = false;
        // The condition also feeds the input, so the car is driven each time it is evaluated.
        rig.Host.RunUntil(() =>
        {
            rig.Car.ReceiveInput(1, 0, true, false);
            // Both parts must hold at the same moment: the ground is the tube and all wheels
            // touch. One such moment is enough.
            onTube |= rig.Car.groundName_S == "Tube" && rig.Car.GetComponentsInChildren<RaycastWheelSimple>().All(w => w.IsGrounded);
            return rig.Position.Z > design.Path[^1].Position.Z + 5;
        }, 60 * 6, "out of the tube");
        Assert.True(onTube);
        Assert.True(MathF.Abs(rig.Position.X) < 1f, $"drifted to {rig.Position}");
        Assert.True(rig.Car.Transform.Up.Y > 0.99f);
    }
}
