using Engine;

namespace Game.Tests.Input;

public sealed class BlockedInputTests
{
    /// <summary>Holds gas, steering, nitro and handbrake (where the mode has them) on the device of the mode.</summary>
    private static void HoldEverything(InputWorld w, int mode)
    {
        switch (mode)
        {
            case 0:
                foreach (var k in new[] { KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.N, KeyCode.Space, KeyCode.C }) w.Devices.Press(k);
                break;
            case 1:
                foreach (var n in new[] { 3, 2, 5, 6 }) w.Input.TouchInput(n);
                break;
            default:
                w.Devices.SetPadAxis(GamepadAxis.RightTrigger, 1f);
                w.Devices.SetPadAxis(GamepadAxis.LeftX, 1f);
                foreach (var b in new[] { GamepadButton.South, GamepadButton.East, GamepadButton.North }) w.Devices.PressPadButton(b);
                break;
        }
    }

    [Theory]
    // mode, stage, gas kept in the car while input is blocked
    [InlineData(0, Stage.Solo_Countdown_2, 0f)]      // the keyboard keeps no gas in the countdown
    [InlineData(1, Stage.Solo_Countdown_2, 1f)]      // touch and pads keep it, so the engine revs
    [InlineData(2, Stage.Room_Countdown_3, 1f)]
    [InlineData(3, Stage.Infinity_Countdown_5, 1f)]
    [InlineData(0, Stage.Main_Menu, 0f)]             // outside race stages nothing is kept in any mode
    [InlineData(1, Stage.Main_Menu, 0f)]
    [InlineData(2, Stage.Lobby, 0f)]
    [InlineData(3, Stage.Results, 0f)]
    public void Blocked_input_clears_everything_but_a_race_stage_gas_of_touch_and_pads(int mode, float stage, float gas)
    {
        using var w = new InputWorld(androidBuild: mode is 1 or 3);
        w.At(stage, mayInput: false);
        w.Frames(1);
        w.Input.inputMode = mode;
        HoldEverything(w, mode);
        w.Frames(30);

        Assert.Equal(mode, w.Input.inputMode);
        var i = w.Input;
        Assert.Equal((gas, 0f, false, false, false), (i.input_Gas, i.input_Turn, i.input_Nitro, i.input_Handbrake, i.input_LookBack));
        Assert.Equal((gas, 0f, false, false), w.Car.Last);
    }

    [Fact]
    public void Once_input_is_allowed_the_held_keys_reach_the_car()
    {
        using var w = new InputWorld();
        w.At(Stage.Solo_Countdown_6, mayInput: false);
        HoldEverything(w, 0);
        w.Frames(30);
        Assert.Equal(0f, w.Car.Last.Gas);

        w.At(Stage.Solo_Racing, mayInput: true);
        w.Frames(1);
        Assert.Equal((1f, 1f, true, true), w.Car.Last);
        Assert.True(w.Input.input_LookBack);
    }
}
