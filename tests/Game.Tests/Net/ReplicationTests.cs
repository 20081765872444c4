/*
 * Checks both ends of car replication without a second player or a room service. The remote-car
 * tests take car 7 from RemoteCar, feed it movement and animation messages by calling its receive
 * methods directly, then step the world to see what changes at once and what needs frames. The
 * local-car tests run the player's own car and read the outgoing messages from the recording
 * client's event list. Movement is ordered by an index that runs to 10001 and then restarts at 1,
 * so the sending and receiving tests rely on the same wrap rule.
 */
using System.Numerics;

namespace Game.Tests.Net;

/// <summary>A remote car on its own in the real scene: what it accepts of the movement it receives, how it
/// eases, jumps and animates, and what the local car sends.</summary>
public class ReplicationTests
{
    /// <summary>The menu's scene with another player's car 7 standing in it.</summary>
    private static (GameWorld W, Player_Controller Car) RemoteCar()
    {
        var w = new GameWorld();
        w.ReachMainMenu();
        w.Game.player_Manager!.CreatePlayer(false, "R", 7, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 2);
        var car = w.Game.player_Manager.Get_PlayerControllerByActorNumber(7)!;
        // These tests only hold for a car driven by received data; a car simulated here would move
        // by itself and hide the effect of the messages.
        Assert.False(car.IsSimulatedHere);
        car.this_Body!.UseGravity = false; // hold it in the air: only the easing moves it
        return (w, car);
    }

    /// <summary>
    /// Each row is the last accepted index, the incoming index and whether it is taken. A movement
    /// is refused only when it is 1 to 500 below the last one; a larger drop is read as the sender
    /// having restarted at 1, so 10001 to 1 passes.
    /// </summary>
    public static TheoryData<int, int, bool> Indices => new()
    {
        { 9000, 8600, false }, // 400 below: stale
        { 9000, 8400, true },  // 600 below: the sender wrapped
        { 9000, 9001, true },
        { 9000, 9000, true },
        { 600, 100, false },   // exactly 500 below is still stale
        { 601, 100, true },
        { 10001, 1, true },    // the wrap itself
        { 0, 1, true },        // the first movement
    };

    [Theory]
    [MemberData(nameof(Indices))]
    public void AMovementIsDroppedOnlyWhenAtMostFiveHundredBelowTheLastAccepted(int last, int index, bool accepted)
    {
        var (w, car) = RemoteCar();
        using var _ = w;
        var start = new Vector3(10, 5, 10);
        // The first message gives the car a known state to fall back on. Its index is then
        // overwritten so that each row starts from exactly its own last value, including 0, which
        // is never sent as an index here.
        car.Net_ReceivePhysics(last == 0 ? 1 : last, Vector3.Zero, start, Quaternion.Identity);
        car.netMovementIndex = last;
        var next = start + new Vector3(1, 0, 0);
        car.Net_ReceivePhysics(index, Vector3.One, next, Quaternion.Identity);
        // A refused movement must leave index, position and velocity untouched together. The
        // received position is compared, not the transform, so easing plays no part.
        Assert.Equal(accepted ? index : last, car.netMovementIndex);
        Assert.Equal(accepted ? next : start, car.net_Position);
        Assert.Equal(accepted ? Vector3.One : Vector3.Zero, car.net_Velocity);
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(50.5f, true)]
    [InlineData(40f, false)]
    public void AReceivedPositionMoreThanFiftyUnitsAwayIsTakenAtOnceAndACloserOneEased(float distance, bool jumps)
    {
        var (w, car) = RemoteCar();
        using var _ = w;
        var start = new Vector3(0, 20, 0);
        car.Net_ReceivePhysics(1, Vector3.Zero, start, Quaternion.Identity);
        Assert.Equal(start, car.Transform.Position); // the first state is taken as it is

        var target = start + new Vector3(distance, 0, 0);
        car.Net_ReceivePhysics(2, Vector3.Zero, target, Quaternion.Identity);
        Assert.Equal(jumps ? target : start, car.Transform.Position);
        if (jumps) return;
        // At 40 units the receive call left the car where it was; only frames move it, so one step
        // must cover between 1 and 39 units.
        w.Step();
        float moved = car.Transform.Position.X - start.X;
        Assert.InRange(moved, 1f, distance - 1f); // eased: part of the way in a frame
        w.Host.RunSeconds(2f);
        Assert.True(Vector3.Distance(target, car.Transform.Position) < 0.1f, car.Transform.Position.ToString());
    }

    [Fact]
    public void ARemoteCarShowsTheReceivedTractionGasAndNitroAndSpinsItsWheelsEveryFrame()
    {
        var (w, car) = RemoteCar();
        using var _ = w;
        var model = car.Model!;
        bool Smoke() => model.tireTrail_PS[1]!.Emitting && model.tireSmoke_PS[3]!.Emitting;
        var flame = model.exhaust_Controllers[1]!.particleSystem[0]!;
        car.Net_ReceiveAnimation(-0.5f, 0f, true, 12f, false, 0.4f, 1.3f);
        // Volume and pitch are already set before any frame has run, unlike the effects checked
        // after the frames below.
        Assert.Equal((0.4f, 1.3f), (car.motor_AS!.Volume, car.motor_AS.Pitch));
        var wheel = model.Wheel(3)!;
        var before = wheel.LocalRotation;
        w.Host.RunFrames(5);
        Assert.True(Smoke());
        Assert.Equal(2, model.brakeLight_I);
        Assert.True(flame.Emitting);
        // Five frames of 12 degrees with no new message: 60 degrees about the wheel's own x axis.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, wheel.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        // The absolute dot product treats q and -q as the same rotation, so the measured angle
        // folds at 180 degrees; 5 x 12 = 60 stays well below that.
        Assert.Equal(60f, angle, 0.5f);

        car.Net_ReceiveAnimation(0.5f, 0f, false, 0f, true, 0.4f, 1.3f);
        w.Step();
        Assert.Equal((false, false, 1), (model.tireTrail_PS[1]!.Emitting, model.tireSmoke_PS[3]!.Emitting, model.brakeLight_I));
        Assert.False(flame.Emitting);
    }

    [Fact]
    public void TheLocalCarSendsItsThreeMessagesEveryFrameAndWrapsItsIndexAfter10001()
    {
        using var w = new GameWorld();
        w.Room.EnterRoom(1, 1, 1, 2);
        w.ReachMainMenu();
        var me = w.Game.player_Manager!.GetMyPlayerController()!;
        // Starting one below the top makes the two frames send 10001 and then 1, which shows the
        // wrap skips 0.
        me.netMovementIndex = 10000;
        w.Room.Events.Clear();
        w.Host.RunFrames(2);
        Assert.Equal([101, 102, 103, 101, 102, 103], w.Room.Events.Select(e => (int)e.Code));
        var moves = w.Room.Events.Where(e => e.Code == Network_Manager.EventMovement).ToList();
        Assert.Equal([10001, 1], moves.Select(m => (int)m.Payload[0]!));
        Assert.All(moves, m => Assert.Equal(me.playerNumber, m.Payload[1]));
        // The last movement must carry the position the car has after the frame, not one from the
        // frame before.
        Assert.Equal(me.Transform.Position, moves[^1].Payload[3]);
        var anim = w.Room.Events[^1].Payload;
        Assert.Equal(8, anim.Length);
        Assert.Equal(me.motor_AS!.Volume, anim[6]);
    }

    [Fact]
    public void OutsideARoomTheLocalCarSendsNothing()
    {
        using var w = new GameWorld();
        w.ReachMainMenu();
        w.Host.RunFrames(10);
        // Without a car the empty event list would prove nothing.
        Assert.NotNull(w.Game.player_Manager!.GetMyPlayerController());
        Assert.Empty(w.Room.Events);
    }
}
