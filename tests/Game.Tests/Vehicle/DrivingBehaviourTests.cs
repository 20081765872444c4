/*
 * Checks the car's handling end to end by holding inputs for set times and reading where the car
 * ends up. Each test builds its own CarRig, whose Drive feeds the same input before every host
 * frame, so the car's components and the physics world run together. Later phases depend on
 * earlier ones: the steering and slide tests first build up speed. Limits are ranges, not exact
 * values.
 */
using System.Numerics;

namespace Game.Tests.Vehicle;

/// <summary>The car object on a flat track, driven as a player would.</summary>
public sealed class DrivingBehaviourTests
{
    [Fact]
    public void Car_comes_to_rest_on_its_four_wheels()
    {
        // Starts at 1.5 instead of the rig's usual 0.6, so the car has to absorb a real drop
        // before it settles.
        using var rig = new CarRig(start: new Vector3(0, 1.5f, 0));
        rig.Drive(0, 0, false, false, 3f);
        var wheels = rig.Car.GetComponentsInChildren<RaycastWheelSimple>();
        Assert.Equal(4, wheels.Count);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        // The ground's top is y = 0, so at rest the car's origin sits slightly below the road
        // surface.
        Assert.InRange(rig.Position.Y, -0.3f, -0.05f);
        Assert.True(rig.Body.Velocity.Length() < 0.05f, $"still moving at {rig.Body.Velocity}");
        Assert.True(Vector3.Dot(rig.Car.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Full_gas_accelerates_forward_and_shifts_up_through_the_gears()
    {
        using var rig = new CarRig();
        rig.Drive(0, 0, false, false, 1f);
        // A gear is noted only when it differs from the last one noted, so a downshift on the way
        // would add an entry and fail the comparison. Sampling is every 0.5 s over 10 s.
        var gears = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            rig.Drive(1, 0, false, false, 0.5f);
            if (gears.Count == 0 || gears[^1] != rig.Car.gear_I) gears.Add(rig.Car.gear_I);
        }
        Assert.Equal([1, 2, 3, 4, 5], gears);
        Assert.True(rig.Position.Z > 150, $"only {rig.Position.Z} m forward");
        Assert.True(MathF.Abs(rig.Position.X) < 1f);
        Assert.InRange(rig.Car.speed_Front_Current, 35f, 40f);
    }

    [Fact]
    public void Positive_turn_turns_the_car_to_the_right()
    {
        using var rig = new CarRig();
        rig.Drive(1, 0, false, false, 2f);
        rig.Drive(1, 1, false, false, 1.5f);
        Assert.True(rig.Position.X > 3f, $"x = {rig.Position.X}");
        Assert.True(rig.Car.Transform.Forward.X > 0.5f, $"forward {rig.Car.Transform.Forward}");
    }

    [Fact]
    public void Handbrake_at_speed_with_steering_breaks_into_a_slide()
    {
        using var rig = new CarRig();
        rig.Drive(1, 0, true, false, 4f);
        Assert.True(rig.Car.speed_Front_Current > 25f);
        // The peak and the low are kept over the whole second, because the slide may build up and
        // fade at different frames.
        float maxSide = 0, minGrip = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            rig.Drive(0, 1, false, true, 1f / 60f);
            maxSide = MathF.Max(maxSide, rig.Car.slipForce_CurrentLateralForce);
            minGrip = MathF.Min(minGrip, rig.Car.slipForce_Final_F);
        }
        Assert.True(maxSide > rig.Car.slipForce_Point, $"sideways at most {maxSide}");
        Assert.True(minGrip < rig.Car.slipForce_LoseTracktion, $"grip never below {minGrip}");
    }

    [Fact]
    public void A_slide_without_the_handbrake_plays_the_skid_sound()
    {
        using var rig = new CarRig();
        rig.Drive(1, 0, true, false, 4f);
        bool skidded = false;
        for (int i = 0; i < 90 && !skidded; i++)
        {
            rig.Drive(1, 1, false, false, 1f / 60f);
            skidded = rig.Car.sound_Slip_AS!.IsPlaying;
        }
        Assert.True(skidded, $"no skid; sideways {rig.Car.slipForce_CurrentLateralForce}, grip {rig.Car.slipForce_Final_F}");
    }
}
