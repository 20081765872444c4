/*
 * Checks how a nitro press becomes a standing request, how the request drains the reserve and how
 * the reserve refills. Resting lets a car settle on the road and then disables it, after which the
 * tests alternate ReceiveInput, which sets or clears the request, with FrameMovement, which burns
 * or refills by the time given. The request, the reserve and the refill timer are separate fields,
 * so a test can set one and watch the others.
 */
using System.Numerics;

namespace Game.Tests.Vehicle;

/// <summary>The nitro request latch and the reserve, frame by frame on a resting car.</summary>
public sealed class NitroTests
{
    private const float T = 0.1f;

    private static CarRig Resting()
    {
        var rig = new CarRig();
        rig.Drive(0, 0, false, false, 1f);
        Assert.True(rig.Car.isGrounded_B);
        rig.Car.Enabled = false; // the test runs the frames itself
        return rig;
    }

    [Fact]
    public void One_press_burns_until_the_reserve_is_empty()
    {
        using var rig = Resting();
        var car = rig.Car;
        car.ReceiveInput(1, 0, true, false);
        // The button is up in every frame of the loop, so the burn goes on from the one press
        // above. The 11 frames left after it last 1.1 s, shorter than the refill wait, so the
        // reserve still reads 0 at the end.
        int burning = 0;
        for (int i = 0; i < 40; i++)
        {
            car.ReceiveInput(1, 0, false, false);
            car.FrameMovement(T);
            if (car.nitroUsing_B) burning++;
        }
        // 0.35 per second empties a full reserve in about 2.9 s: 29 frames of 0.1 s.
        Assert.Equal(29, burning);
        Assert.False(car.nitro_Input_B);
        Assert.Equal(0f, car.nitroFill_F);
    }

    [Fact]
    public void Negative_gas_ends_the_request()
    {
        using var rig = Resting();
        var car = rig.Car;
        car.ReceiveInput(1, 0, true, false);
        car.FrameMovement(T);
        Assert.True(car.nitroUsing_B);
        // Nitro is still pressed here, yet the negative gas wins and clears the request at once,
        // before the next frame.
        car.ReceiveInput(-0.2f, 0, true, false);
        Assert.False(car.nitro_Input_B);
        car.FrameMovement(T);
        Assert.False(car.nitroUsing_B);
    }

    [Fact]
    public void In_the_air_a_standing_request_does_not_burn_and_the_refill_timer_runs()
    {
        using var rig = Resting();
        var car = rig.Car;
        car.nitroFill_F = 0.5f;
        car.nitroFill_CurrentTimer_F = 0;
        car.ReceiveInput(1, 0, true, false);
        // FrameMovement looks for the ground itself, so lifting the car is enough to clear the
        // grounded state left by Resting.
        car.Transform.Position += new Vector3(0, 30, 0);
        car.FrameMovement(T);
        Assert.False(car.isGrounded_B);
        Assert.False(car.nitroUsing_B);
        Assert.True(car.nitro_Input_B);
        Assert.Equal(0.5f, car.nitroFill_F);
        Assert.Equal(T, car.nitroFill_CurrentTimer_F, 5);
    }

    /// <summary>
    /// The rate depends on the race place: 0.1 with no place yet, less for the leader and more for
    /// fourth.
    /// </summary>
    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(1, 0.08f)]
    [InlineData(4, 0.14f)]
    public void Refill_waits_then_runs_at_the_places_rate(int place, float rate)
    {
        using var rig = Resting();
        var car = rig.Car;
        car.racePlacement = place;
        car.nitroFill_F = 0.2f;
        car.nitroFill_CurrentTimer_F = 0;
        for (int i = 0; i < 14; i++) car.FrameMovement(T); // 1.4 s: still waiting
        Assert.Equal(0.2f, car.nitroFill_F, 5);
        // The wait ends with the 15th frame, so this frame and the next both refill. Place 4
        // reaches 0.2 + 2 * 0.1 * 0.14 = 0.228.
        car.FrameMovement(T);
        car.FrameMovement(T);
        Assert.Equal(rate, car.nitroFill_RecoverSpeed_F);
        Assert.Equal(0.2f + 2 * T * rate, car.nitroFill_F, 4);
    }

    [Fact]
    public void Releasing_during_a_standing_request_restarts_the_refill_wait()
    {
        using var rig = Resting();
        var car = rig.Car;
        car.nitro_Input_B = true;
        car.nitroFill_CurrentTimer_F = 3f;
        car.ReceiveInput(1, 0, false, false);
        Assert.Equal(0f, car.nitroFill_CurrentTimer_F);
        Assert.True(car.nitro_Input_B);
    }

    [Fact]
    public void A_reserve_above_full_is_cut_to_one()
    {
        using var rig = Resting();
        rig.Car.nitroFill_F = 1.02f;
        // A timer well past the wait makes sure the refill branch runs in this frame.
        rig.Car.nitroFill_CurrentTimer_F = 5f;
        rig.Car.FrameMovement(T);
        Assert.Equal(1f, rig.Car.nitroFill_F);
    }
}
