/*
 * Checks when Car_Recovery resets a car, which guide point it picks, and how Bot_Controller
 * reverses out of a stall. Each theory has its own case table, and Rig fixes the thresholds those
 * tables are written against. BotRig leaves the components disabled, so time passes for them only
 * through the Check and Decide calls made here, one BotRig.Dt each. The host is not stepped during
 * those loops, so the car stays where the test puts it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Vehicle;

/// <summary>Getting stuck cars going again: a stalled computer driver backs off, and a car that cannot go on
/// is put back on its last guide point. Guide points of the rig lie every 10 units from z = 20 (point i at
/// z = 20 + 10 i).</summary>
public sealed class RecoveryTests
{
    /// <summary>
    /// Decides which of isBot_B and localPlayer is set; Remote sets neither, and such a car must
    /// never be reset from here.
    /// </summary>
    public enum Driver { Bot, Local, Remote }

    /// <summary>
    /// Roof and RoofOnRoad share the same rotation and differ in isGrounded_B, which tells a
    /// wrecked car from one at the top of a loop.
    /// </summary>
    public enum Plight { Roof, Side, RoofOnRoad, Still, Slow, Sunk }

    /// <summary>
    /// The case tables sit just either side of these waits, so changing a value here means changing
    /// the seconds in the tables too.
    /// </summary>
    private static BotRig Rig(Driver driver)
    {
        var rig = new BotRig();
        rig.Car.isBot_B = driver == Driver.Bot;
        rig.Car.localPlayer = driver == Driver.Local;
        var r = rig.Recovery;
        r.flippedUp = 0.3f;
        r.flippedTime = 2f;
        r.noProgressTime = 4f;
        r.progressDistance = 3f;
        r.sunkDepth = 0.5f;
        r.sunkTime = 0.3f;
        r.resetLift = 0.6f;
        r.stuntStepBack = 8;
        return rig;
    }

    /// <summary>
    /// Times bracket the waits set in Rig: 2 s flipped, 4 s without progress, 0.3 s sunk. The
    /// upside-down car on road is watched for 3.5 s, past the flipped wait but short of the
    /// progress one. The slow car covers the required 3 m in 1.5 s, so its 4 s wait never runs out.
    /// </summary>
    public static TheoryData<string, Driver, Plight, float, bool> Cases => new()
    {
        // case, whose car, its plight, seconds watched, put back
        { "on its roof, short of the wait", Driver.Bot, Plight.Roof, 1.8f, false },
        { "on its roof for the wait", Driver.Bot, Plight.Roof, 2.1f, true },
        { "the local car on its side", Driver.Local, Plight.Side, 2.1f, true },
        { "upside down on road (a loop's top)", Driver.Bot, Plight.RoofOnRoad, 3.5f, false },
        { "standing still, short of the wait", Driver.Bot, Plight.Still, 3.8f, false },
        { "standing still for the wait", Driver.Local, Plight.Still, 4.1f, true },
        { "merely slow: 2 m/s along the road", Driver.Bot, Plight.Slow, 10f, false },
        { "sunk under the terrain", Driver.Bot, Plight.Sunk, 0.4f, true },
        { "sunk, just now", Driver.Bot, Plight.Sunk, 0.2f, false },
        { "a remote car on its roof", Driver.Remote, Plight.Roof, 10f, false },
        { "a remote car standing still", Driver.Remote, Plight.Still, 10f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_car_that_cannot_go_on_is_put_back_on_its_last_guide_point(string @case, Driver driver, Plight plight, float seconds, bool putBack)
    {
        using var rig = Rig(driver);
        var car = rig.Car;
        var tr = car.Transform;
        car.checkpointNumber = 3;
        var heading = MathUtil.Euler(0, 40, 0);
        rig.Track.botTarget_Trans[3].Rotation = heading;
        // Somewhere past point 3, short of point 4 (z = 50 and 60).
        var start = new Vector3(2, 0.2f, 52);
        tr.SetPositionAndRotation(start, plight switch
        {
            Plight.Roof or Plight.RoofOnRoad => MathUtil.Euler(0, 0, 180),
            Plight.Side => MathUtil.Euler(0, 0, 90),
            _ => Quaternion.Identity,
        });
        // 0.9 below the ground's top is deeper than the sunk depth of 0.5.
        if (plight == Plight.Sunk) tr.Position = start with { Y = -0.9f };
        car.isGrounded_B = plight is Plight.RoofOnRoad or Plight.Still or Plight.Slow;
        // A small leftover speed, so that the zero velocity checked after a reset is the reset's
        // doing.
        rig.Body.Velocity = new Vector3(0.3f, 0, 0);

        for (float t = 0; t < seconds; t += BotRig.Dt)
        {
            if (plight == Plight.Slow)
            {
                tr.Position += new Vector3(0, 0, 2f * BotRig.Dt);
                // What the guide points' triggers would do.
                if (tr.Position.Z >= 20 + 10 * (car.checkpointNumber + 1)) car.checkpointNumber++;
            }
            // Watches is asked before each check, and it is what keeps remote cars out.
            if (Car_Recovery.Watches(car)) rig.Recovery.Check(car, BotRig.Dt);
            // Stopping at the first reset leaves position, rotation and velocity just as the reset
            // wrote them.
            if (rig.Recovery.resets > 0) break;
        }

        Assert.True(putBack == (rig.Recovery.resets == 1), @case);
        if (!putBack) return;
        var point = rig.Track.botTarget_Trans[3];
        // The height added is the resetLift of 0.6 set in Rig.
        Assert.True(Vector3.Distance(point.Position + new Vector3(0, 0.6f, 0), tr.Position) < 1e-3f, @case + ": at " + tr.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(heading, tr.Rotation)) > 0.9999f, @case + ": facing along the track");
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        Assert.Equal(3, car.checkpointNumber);
        // The driver must aim at the point after the one it was put on, or it would turn back for
        // a point already reached.
        if (driver == Driver.Bot) Assert.Equal(4, rig.Bot.currentTarget_Int);
    }

    /// <summary>
    /// The stunt patch covers points 3 and 4, so from 4 the search goes back to 2, while point 6
    /// lies beyond the patch and is kept. A pitch of 20 degrees still counts as plain road and 40
    /// does not. An expected -1 marks the short-reach case, where the test cuts the step back to 1
    /// and expects point 3.
    /// </summary>
    public static TheoryData<string, bool, float, int, int> ResetPoints => new()
    {
        // case, stunt road under points 3 and 4, pitch of point 4 (degrees), last point passed, point put back on
        { "plain road", false, 0f, 4, 4 },
        { "tilted point (in a loop)", false, 40f, 4, 3 },
        { "a hill's slope", false, 20f, 4, 4 },
        { "stunt road", true, 0f, 4, 2 },
        { "stunt road, from further on", true, 0f, 6, 6 },
        { "stunt road further back than the step-back reaches", true, 0f, 4, -1 },
        { "before the first point", false, 0f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ResetPoints))]
    public void A_guide_point_on_stunt_road_or_tilted_is_traded_for_an_earlier_plain_one(string @case, bool stunt, float pitch, int last, int expected)
    {
        using var rig = Rig(Driver.Bot);
        if (stunt)
        {
            var patch = rig.Scene.CreateObject("Loop road");
            patch.Layer = VehicleLayers.TrackStunt;
            patch.Tag = VehicleLayers.TrackStuntTag;
            // The box spans z 45 to 65, and its top at y = 0.05 lies just above the flat ground,
            // so the stunt road is the upper surface under points 3 and 4.
            patch.Transform.Position = new Vector3(0, -0.45f, 55);
            patch.AddComponent<BoxCollider>().Size = new Vector3(14, 1, 20);
        }
        rig.Track.botTarget_Trans[4].Rotation = MathUtil.Euler(-pitch, 0, 0);
        // Too short a reach to leave the stunt road: the earliest upright point on it.
        if (expected < 0)
        {
            rig.Recovery.stuntStepBack = 1;
            expected = 3;
        }
        rig.Host.Step();
        Assert.True(expected == rig.Recovery.ResetPoint(rig.Track, last), @case);
    }

    /// <summary>
    /// With a stall time of 1.5 s and a reverse time of 1 s, the driver backs off from about 1.5 s
    /// to 2.5 s, so 1.6 and 2.4 give negative gas and 2.6 gives positive again. Speed 2 is above
    /// the stall speed of 1, and before the start signal standing still does not count as a stall.
    /// </summary>
    public static TheoryData<string, float, float, bool, float> Stalls => new()
    {
        // case, forward speed, seconds, start signal given, gas fed at the end (negative: backing off)
        { "stalled, short of the wait", 0f, 1.4f, true, 1f },
        { "stalled for the wait: backs off", 0f, 1.6f, true, -1f },
        { "still backing off", 0f, 2.4f, true, -1f },
        { "backed off long enough: drives on", 0f, 2.6f, true, 1f },
        { "slow but moving", 2f, 5f, true, 1f },
        { "waiting for the start signal", 0f, 5f, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_stalled_driver_backs_off_with_the_wheel_turned_away(string @case, float speed, float seconds, bool started, float gasSign)
    {
        using var rig = Rig(Driver.Bot);
        rig.Game.mayInput = started;
        var b = rig.Bot;
        b.stallSpeed = 1f;
        b.stallTime = 1.5f;
        b.reverseTime = 1f;
        b.r_Acceleration = [0, 0.7f, 0.8f, 0.9f];
        b.r_MinSpeedToBrake = 20f;
        b.currentTarget_Int = 1;
        // The guide point lies ahead and to the right, on road heading right: the driver steers right, so it
        // backs off steering left.
        rig.Track.botTarget_Trans[1].SetPositionAndRotation(new Vector3(8, 0, 30), MathUtil.LookRotation(Vector3.UnitX));
        rig.WallAhead(2f);
        // Rounding keeps the count right where the float division falls just short of a whole
        // number: 1.4 s is 84 decisions. Decide writes the speed anew each time, so the car never
        // gains any from its own gas.
        for (int i = 0; i < (int)MathF.Round(seconds / BotRig.Dt); i++) rig.Decide(speed);

        Assert.True(MathF.Sign(rig.Car.gas_Input_F) == MathF.Sign(gasSign), @case + ": gas " + rig.Car.gas_Input_F);
        if (gasSign < 0)
        {
            // Backing off uses full reverse and full left lock, not the partial steering of normal
            // driving.
            Assert.Equal(-1f, rig.Car.gas_Input_F);
            Assert.True(rig.Car.turn_Input_F == -1f, @case + ": turn " + rig.Car.turn_Input_F);
        }
        else Assert.True(rig.Car.turn_Input_F > 0, @case + ": turn " + rig.Car.turn_Input_F);
    }
}
