/*
 * Checks how the computer driver chooses gas, steering, nitro and its next guide point. Rig gives
 * the driver round tuning numbers so that expected values can be worked out by hand, and Bend
 * replaces the track's guide points with a single right-hand bend. A test sets the car, walls and
 * target first, then calls Decide with a forward speed, and reads the choice from the driver and
 * the input that reached the car. Guide point passing is tested by calling OnTriggerEnter
 * directly.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Vehicle;

/// <summary>The computer driver's decisions, one frame at a time, on a car from the template with real look-ahead
/// rays against walls and real guide points.</summary>
public sealed class BotDriverTests
{
    /// <summary>
    /// RankGas is the gas on free road, Aware the eased gas near a wall, and Brake is negative
    /// because braking is reverse gas. MinSpeed is the speed that must be exceeded before a wall
    /// has any effect.
    /// </summary>
    private const float RankGas = 0.9f, Aware = 0.25f, Brake = -0.7f, MinSpeed = 12f;

    private static BotRig Rig()
    {
        var rig = new BotRig();
        var b = rig.Bot;
        // Both arrays are indexed by rank. The expected values in these tests come from index 2,
        // so RankGas goes with the curve factor 0.6.
        b.r_Acceleration = [0, 0.8f, RankGas, 1f];
        b.accelerationOnCurve = [0, 0.5f, 0.6f, 0.7f];
        // The three distances are nested: a wall is seen within 220, eases the gas within 30 and
        // brakes within 15.
        b.r_Front_MaxDist = 220;
        b.r_Front_AwareDist = 30;
        b.r_Front_BrakeDist = 15;
        b.r_Brake_AwareForce = Aware;
        b.r_Brake_BrakeForce = Brake;
        b.r_MinSpeedToBrake = MinSpeed;
        return rig;
    }

    /// <summary>
    /// The rows fix the order of the rules. Speed is checked before the wall counts, so 10 away at
    /// exactly 12 still gives 0.9. Braking then beats burning nitro, and nitro beats the rank's
    /// gas.
    /// </summary>
    public static TheoryData<string, float?, float, bool, float> Gas => new()
    {
        // case, wall distance (none: free road), forward speed, nitro burning, gas chosen
        { "wall at 10 inside brake 15 and aware 30", 10f, 25f, false, Brake },
        { "wall at 20: easing off", 20f, 25f, false, Aware },
        { "wall at 40: beyond aware", 40f, 25f, false, RankGas },
        { "braking wins over burning nitro", 10f, 25f, true, Brake },
        { "nitro burning on free road: full gas", null, 25f, true, 1f },
        { "at the minimum speed: no braking", 10f, MinSpeed, false, RankGas },
        { "below the minimum speed: no easing off", 20f, 5f, false, RankGas },
        { "rolling back near a wall", 10f, -3f, false, RankGas },
    };

    [Theory]
    [MemberData(nameof(Gas))]
    public void Gas_follows_the_wall_ahead_and_the_speed(string @case, float? wall, float speed, bool nitroBurning, float expected)
    {
        using var rig = Rig();
        if (wall is float d) rig.WallAhead(d);
        rig.Car.nitroUsing_B = nitroBurning;
        rig.Decide(speed);

        Assert.True(rig.Bot.r_Front_Bool == wall.HasValue, @case);
        // With no wall the distance reads as the full look-ahead of 220, not zero, so free road
        // compares as far away.
        Assert.Equal(wall ?? 220f, rig.Bot.r_Front_CurrentDistance, 0.05f);
        Assert.Equal(expected, rig.Bot.gas, 1e-4f);
        Assert.Equal(expected, rig.Car.gas_Input_F, 1e-4f);
    }

    /// <summary>
    /// A point counts when it is the one chased or up to five beyond it, and the target becomes the
    /// point after it: chasing 10 and passing 15 gives 16. Point 9 lies behind and 16 is six ahead,
    /// so both leave the target at 10.
    /// </summary>
    public static TheoryData<int, int, int> Passing => new()
    {
        // chasing, guide point passed, chasing after
        { 10, 12, 13 },
        { 10, 10, 11 },
        { 10, 15, 16 },
        { 10, 9, 10 },
        { 10, 16, 10 },
        { 0, 0, 1 },
        { 0, 6, 0 },
    };

    [Theory]
    [MemberData(nameof(Passing))]
    public void Passing_a_guide_point_moves_the_target_only_within_five_ahead(int chasing, int passed, int after)
    {
        using var rig = Rig();
        var b = rig.Bot;
        b.helpRotationMultiplier = 2f;
        // Seven lies outside the 1.8 to 3 that a new draw can give, so an untouched multiplier can
        // be told from a redrawn one.
        b.finalRotationMultiplier = 7f;
        b.currentTarget_Int = chasing;
        var point = rig.Track.GetBotTargetTransByInt(passed)!.GameObject.GetComponent<BoxCollider>()!;
        b.OnTriggerEnter(point);

        Assert.Equal(after, b.currentTarget_Int);
        // A new help rate is drawn only when the target moves, between 0.9 and 1.5 times
        // helpRotationMultiplier.
        if (after == chasing) Assert.Equal(7f, b.finalRotationMultiplier);
        else Assert.InRange(b.finalRotationMultiplier, 0.9f * 2f, 1.5f * 2f);
    }

    [Fact]
    public void Only_guide_points_move_the_target()
    {
        using var rig = Rig();
        // A wall has the same kind of collider as a guide point, so the driver has to tell them
        // apart by something other than the collider type.
        var wall = rig.WallAhead(5).GetComponent<BoxCollider>()!;
        rig.Bot.OnTriggerEnter(wall);
        Assert.Equal(0, rig.Bot.currentTarget_Int);
    }

    /// <summary>A guide point 20 ahead and 20 to the right, facing right: the road bends right.</summary>
    private static BotRig Bend(string groundTag)
    {
        var rig = Rig();
        // The two lists run in parallel, one entry per guide point, so they are cleared together
        // before new points are added.
        rig.Track.botTarget_Trans.Clear();
        rig.Track.botTarget_CheckpointController.Clear();
        var right = MathUtil.LookRotation(Vector3.UnitX);
        rig.AddGuidePoint(rig.Scene, new Vector3(20, 0, 0), right);
        // This is index 1, the point being chased. The one before it only fills index 0, because
        // the driver does not steer while its target is 0.
        rig.AddGuidePoint(rig.Scene, new Vector3(20, 0, 20), right);
        rig.Bot.currentTarget_Int = 1;
        rig.Bot.turnRotationMultiplier = 0.02f;
        // A help rate of 1 leaves the turn per step depending only on the step time and the
        // clamped angle.
        rig.Bot.helpRotationMultiplier = rig.Bot.finalRotationMultiplier = 1f;
        rig.Bot.minYDiference = 1;
        rig.Bot.maxYDiference = 30;
        rig.Car.groundTag_S = groundTag;
        return rig;
    }

    [Theory]
    [InlineData("Track", true)]
    [InlineData("TrackStunt", false)]
    public void A_bend_is_steered_on_track_and_only_helped_round_on_stunt_pieces(string groundTag, bool steers)
    {
        using var rig = Bend(groundTag);
        rig.Decide(20f);

        // The point is 20 right and 20 ahead of a car facing along Z, which makes 45 degrees.
        // Steering is that angle times 0.02, so 0.9, just under full lock.
        Assert.Equal(45f, rig.Bot.currentYDiference, 0.5f);
        // Positive steering turns the car to the right.
        if (steers) Assert.Equal(0.9f, rig.Bot.turn, 0.01f);
        else Assert.Equal(0f, rig.Bot.turn);
        Assert.Equal(rig.Bot.turn, rig.Car.turn_Input_F);
        // The help rotation turns the body toward the point in both cases: t x rate x clamp(45, 1, 30) of the way.
        float yaw = MathF.Atan2(rig.Car.Transform.Forward.X, rig.Car.Transform.Forward.Z) * MathUtil.Rad2Deg;
        Assert.Equal(45f * BotRig.Dt * 30f, yaw, 0.05f);
    }

    [Fact]
    public void The_steering_side_follows_the_guide_points_heading()
    {
        // The same point to the right, but the road there heads left: the driver steers left.
        using var rig = Bend("Track");
        // Only the heading changes and the position stays. The size of the angle therefore comes
        // from where the point is and its sign from where the point faces: 45 degrees becomes -45,
        // and 0.9 becomes -0.9.
        rig.Track.botTarget_Trans[1].Rotation = MathUtil.LookRotation(-Vector3.UnitX);
        rig.Decide(20f);
        Assert.Equal(-45f, rig.Bot.currentYDiference, 0.5f);
        Assert.Equal(-0.9f, rig.Bot.turn, 0.01f);
    }

    [Fact]
    public void Before_the_first_guide_point_the_driver_neither_steers_nor_turns_the_car()
    {
        using var rig = Bend("Track");
        rig.Bot.currentTarget_Int = 0;
        rig.Decide(20f);
        // The angle is still measured, so the zero steering and unturned body below come from the
        // target being 0 and not from a lack of any angle.
        Assert.NotEqual(0f, rig.Bot.currentYDiference);
        Assert.Equal(0f, rig.Bot.turn);
        Assert.Equal(Quaternion.Identity, rig.Car.Transform.Rotation);
    }

    [Fact]
    public void A_sharp_turn_cuts_the_gas_by_the_ranks_curve_factor()
    {
        using var rig = Bend("Track");
        // 45 degrees times 0.05 is 2.25, which is clamped to full lock at 1. That counts as a
        // sharp turn, so the gas is 0.9 times 0.6, or 0.54.
        rig.Bot.turnRotationMultiplier = 0.05f;
        rig.Decide(20f);
        Assert.Equal(1f, rig.Bot.turn);
        Assert.Equal(RankGas * 0.6f, rig.Bot.gas, 1e-4f);
    }

    public static TheoryData<string, string, bool, float> StuntRoad => new()
    {
        // case, ground tag, on the ground, gas chosen (NaN: the wall brake)
        { "road: the wall brake", "Track", true, float.NaN },
        { "stunt road: full gas", "TrackStunt", true, 1f },
        { "over stunt road in the air: the wall brake", "TrackStunt", false, float.NaN },
    };

    [Theory]
    [MemberData(nameof(StuntRoad))]
    public void On_stunt_road_every_rank_keeps_full_gas(string @case, string tag, bool grounded, float gas)
    {
        using var rig = Rig();
        // Rank 1 has a free road gas of 0.8, so a result of 1 can come only from the stunt road
        // rule and not from the rank.
        rig.Bot.rank = 1;
        rig.Bot.currentTarget_Int = 1;
        // At speed 25 a wall 10 ahead calls for the brake, so full gas also shows that stunt road
        // overrides the wall.
        rig.WallAhead(10);
        rig.Car.groundTag_S = tag;
        rig.Car.isGrounded_B = grounded;
        rig.Decide(25f);
        Assert.True((float.IsNaN(gas) ? Brake : gas) == rig.Bot.gas, @case + ": gas " + rig.Bot.gas);
    }

    /// <summary>
    /// Each refused row breaks one condition and keeps the others. The wall rows put the nitro
    /// distance between 150 and 205, so a wall in view does not rule nitro out by itself.
    /// </summary>
    public static TheoryData<string, float?, float, float, bool> Nitro => new()
    {
        // case, wall distance (none: free road), nitro reserve, stage code, nitro asked for
        { "free road, full reserve", null, 1f, Stage.Solo_Racing, true },
        { "wall at 150", 150f, 1f, Stage.Solo_Racing, false },
        { "wall at 205", 205f, 1f, Stage.Solo_Racing, true },
        { "reserve at 0.5", null, 0.5f, Stage.Solo_Racing, false },
        { "after the finish", null, 1f, Stage.Spectating, false },
    };

    [Theory]
    [MemberData(nameof(Nitro))]
    public void Nitro_only_on_free_road_while_racing(string @case, float? wall, float reserve, float stage, bool expected)
    {
        using var rig = Rig();
        rig.Game.JumpToStageForTests(stage);
        if (wall is float d) rig.WallAhead(d);
        rig.Bot.currentTarget_Int = 1;
        rig.Car.nitroFill_F = reserve;
        // Target 1 and traction are held fixed in every row, so that only the wall, the reserve
        // and the stage decide.
        rig.Car.tracktion_B = true;
        rig.Decide(25f);
        Assert.True(expected == rig.Bot.nitro, @case);
        Assert.Equal(expected, rig.Car.nitro_Input_B);
    }

    [Fact]
    public void Once_decided_the_nitro_request_stands_even_with_a_wall_ahead()
    {
        using var rig = Rig();
        rig.Bot.currentTarget_Int = 1;
        rig.Car.tracktion_B = true;
        rig.Decide(25f);
        Assert.True(rig.Bot.nitro);
        rig.WallAhead(150);
        // Clears what the first decision sent to the car. The input can be true at the end only if
        // the second decision sends the request again, although a wall at 150 would stop a new
        // one.
        rig.Car.nitro_Input_B = false;
        rig.Decide(25f);
        Assert.True(rig.Car.nitro_Input_B);
    }

    [Fact]
    public void Past_the_last_guide_point_the_car_keeps_its_input()
    {
        using var rig = Rig();
        // One past the last valid index, so there is no point left to chase. The driver then sends
        // nothing, and the gas of -0.3 and steering of 0.4 given below survive the decision.
        rig.Bot.currentTarget_Int = rig.Track.botTarget_Trans.Count;
        rig.Car.ReceiveInput(-0.3f, 0.4f, false, false);
        rig.Decide(25f);
        Assert.Equal(-0.3f, rig.Car.gas_Input_F);
        Assert.Equal(0.4f, rig.Car.turn_Input_F);
    }

    [Fact]
    public void A_finished_car_gets_the_gas_and_its_last_steering()
    {
        using var rig = Rig();
        // Set by hand as the last steering. It reaches the car unchanged, so a finished car gets
        // no newly computed turn.
        rig.Bot.turn = -0.5f;
        rig.Car.finishedRace = true;
        rig.Decide(25f);
        Assert.Equal(RankGas, rig.Car.gas_Input_F);
        Assert.Equal(-0.5f, rig.Car.turn_Input_F);
    }

    [Fact]
    public void The_shipped_tuning_gives_higher_ranks_more_gas_and_less_loss_in_sharp_turns()
    {
        // Built without Rig, which would overwrite the shipped values under test.
        using var rig = new BotRig();
        var b = rig.Bot;
        // Starts at 2 because each rank is compared with the one below it, so index 0 is left out.
        for (int rank = 2; rank <= 3; rank++)
        {
            Assert.True(b.r_Acceleration[rank] > b.r_Acceleration[rank - 1], "gas of rank " + rank);
            Assert.True(b.accelerationOnCurve[rank] > b.accelerationOnCurve[rank - 1], "curve factor of rank " + rank);
        }
        Assert.Equal(1f, b.r_Acceleration[3]);
        Assert.True(b.r_Front_BrakeDist < b.r_Front_AwareDist && b.r_Brake_BrakeForce < 0);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Drives_only_computer_drivers_cars_and_the_local_car_on_autoplay(bool bot, bool local, bool drives)
    {
        using var rig = Rig();
        rig.Car.isBot_B = bot;
        rig.Car.localPlayer = local;
        // Checked before autoplay is switched on, when being a computer driver is the only thing
        // that counts.
        Assert.Equal(drives, rig.Bot.Drives);
        rig.Bot.driveLocalCar_B = true;
        // Autoplay adds the local car alone. The last row, neither computer driver nor local,
        // stays undriven even with the switch on.
        Assert.Equal(bot || local, rig.Bot.Drives);
    }
}
