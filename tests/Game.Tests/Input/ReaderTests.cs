/*
 * Puts a scripted device into a known state on a race stage, runs frames, and compares the input
 * manager's fields with what the recording car received. The keyboard, desktop pad, phone pad and
 * touch readers each have their own rules for gas, so each has its own cases. Key axes build up
 * over several frames, while pad and touch values are read after one. Look back is checked on the
 * input manager alone, because the car's input call does not carry it.
 */
using Engine;

namespace Game.Tests.Input;

public sealed class ReaderTests
{
    private const float Race = Stage.Solo_Racing;

    /// <summary>
    /// Covers both keys of gas and brake, one key for each steering direction, and some keys held
    /// together, to show that one does not block another.
    /// </summary>
    public static TheoryData<KeyCode[], float, float, bool, bool, bool> KeyboardCases => new()
    {
        // keys held, gas, turn, nitro, handbrake, look back
        { [KeyCode.UpArrow], 1f, 0f, false, false, false },
        { [KeyCode.W], 1f, 0f, false, false, false },
        { [KeyCode.DownArrow], -1f, 0f, false, false, false },
        { [KeyCode.S], -1f, 0f, false, false, false },
        { [KeyCode.LeftArrow], 0f, -1f, false, false, false },
        { [KeyCode.D], 0f, 1f, false, false, false },
        { [KeyCode.W, KeyCode.A, KeyCode.Space], 1f, -1f, false, true, false },
        // The written keys: Right Shift handbrake, Backspace nitro, Left Shift look back; N and C as second keys.
        { [KeyCode.LeftShift], 0f, 0f, false, false, true },
        { [KeyCode.Backspace], 0f, 0f, true, false, false },
        { [KeyCode.N], 0f, 0f, true, false, false },
        { [KeyCode.RightShift, KeyCode.C], 0f, 0f, false, true, true },
    };

    [Theory]
    [MemberData(nameof(KeyboardCases))]
    public void Keyboard_reads_the_named_axes_and_buttons_and_hands_them_to_the_car(
        KeyCode[] keys, float gas, float turn, bool nitro, bool handbrake, bool lookBack)
    {
        using var w = new InputWorld();
        w.At(Race, mayInput: true);
        foreach (var k in keys) w.Devices.Press(k);
        // Gas and steering from keys need several frames to reach their full value, so an exact 1
        // can be expected only after a longer run.
        w.Frames(30);

        Assert.Equal(0, w.Input.inputMode);
        var i = w.Input;
        Assert.Equal((gas, turn, nitro, handbrake, lookBack), (i.input_Gas, i.input_Turn, i.input_Nitro, i.input_Handbrake, i.input_LookBack));
        Assert.Equal((gas, turn, nitro, handbrake), w.Car.Last);
    }

    [Fact]
    public void Keyboard_gas_ramps_up_over_a_few_frames_rather_than_jumping()
    {
        using var w = new InputWorld();
        w.At(Race, mayInput: true);
        w.Devices.Press(KeyCode.UpArrow);
        w.Frames(2);
        // Two frames in, the gas must have started to rise but still be at most half.
        Assert.InRange(w.Input.input_Gas, 0.05f, 0.5f);
        w.Frames(20);
        Assert.Equal(1f, w.Input.input_Gas);
    }

    [Fact]
    public void Desktop_pad_brake_trigger_wins_and_is_passed_on_as_negative_gas()
    {
        using var w = new InputWorld();
        w.At(Race, mayInput: true);
        w.Devices.SetPadAxis(GamepadAxis.RightTrigger, 1f);
        w.Devices.SetPadAxis(GamepadAxis.LeftX, -1f);
        w.Devices.PressPadButton(GamepadButton.East);
        // The first frame switches from keyboard to pad and the second reads the pad, so one frame
        // would not be enough.
        w.Frames(2);
        Assert.Equal(2, w.Input.inputMode);
        Assert.Equal((1f, -1f, true, false), w.Car.Last);

        // The gas trigger is still fully pressed here, so -1 shows that the brake is looked at
        // first.
        w.Devices.SetPadAxis(GamepadAxis.LeftTrigger, 1f);
        w.Frames(1);
        Assert.Equal(-1f, w.Car.Last.Gas);
    }

    [Theory]
    [InlineData(0.1f, -0.1f)]   // exactly −0.1 counts as braking
    [InlineData(0.09f, 0.5f)]   // just above it: the gas trigger is read instead
    public void Desktop_pad_brake_threshold_is_minus_a_tenth_inclusive(float brakeTrigger, float expectedGas)
    {
        // Replaces the brake axis with one that has no dead zone, so a raw 0.1 arrives as exactly
        // -0.1 once inverted. With a dead zone the reading would be smaller and the limit itself
        // would go untested.
        using var w = new InputWorld(beforeStart: s => s.Input.DefineAxis(new InputAxis
        {
            Name = InputBindings.BrakeJX,
            PadAxes = [new PadAxisSource { Axis = GamepadAxis.LeftTrigger, Invert = true, DeadZone = 0f }],
        }));
        w.At(Race, mayInput: true);
        w.Input.inputMode = 2;
        w.Devices.SetPadAxis(GamepadAxis.LeftTrigger, brakeTrigger);
        // The raw value is 0.525; taking off the 0.05 dead zone and scaling by 0.95 gives 0.475 /
        // 0.95 = 0.5.
        w.Devices.SetPadAxis(GamepadAxis.RightTrigger, 0.5f + 0.05f * 0.5f);   // 0.5 after the trigger's dead zone
        w.Frames(1);
        Assert.Equal(expectedGas, w.Input.input_Gas, 4);
    }

    public static TheoryData<GamepadButton[], float, float, float> PhonePadGasCases => new()
    {
        // buttons, brake trigger, gas trigger, expected gas
        { [GamepadButton.RightBumper, GamepadButton.LeftBumper], 1f, 1f, 1f },   // button 7 wins over all
        { [GamepadButton.LeftBumper], 0f, 1f, -1f },                              // button 6 over the gas axis
        { [], 1f, 1f, -1f },                                                      // brake axis over gas axis
        { [], 0f, 1f, 1f },
        { [], 0.05f + 0.1f * 0.95f, 0f, -0.1f },                                  // brake exactly at 0.1 after the dead zone
        { [], 0.08f, 0.08f, 0f },                                                 // both below 0.1
    };

    /// <summary>
    /// The rules run in order: button 7, button 6, brake axis, gas axis, then 0. For the exact
    /// limit the raw trigger is 0.145, and (0.145 - 0.05) / 0.95 = 0.1. A raw 0.08 becomes about
    /// 0.03, so neither trigger counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(PhonePadGasCases))]
    public void Phone_pad_gas_takes_the_first_rule_that_applies(GamepadButton[] buttons, float brake, float gas, float expected)
    {
        using var w = new InputWorld(androidBuild: true);
        w.At(Race, mayInput: true);
        w.Frames(1);
        w.Input.inputMode = 3;
        foreach (var b in buttons) w.Devices.PressPadButton(b);
        w.Devices.SetPadAxis(GamepadAxis.LeftTrigger, brake);
        w.Devices.SetPadAxis(GamepadAxis.RightTrigger, gas);
        w.Frames(1);
        Assert.Equal(expected, w.Input.input_Gas, 4);
        Assert.Equal(expected, w.Car.Last.Gas, 4);
    }

    [Theory]
    [InlineData(GamepadButton.South, false, false, true)]
    [InlineData(GamepadButton.East, true, false, false)]
    [InlineData(GamepadButton.North, false, true, false)]
    public void Phone_pad_buttons_are_handbrake_nitro_and_look_back(GamepadButton b, bool nitro, bool lookBack, bool handbrake)
    {
        using var w = new InputWorld(androidBuild: true);
        w.At(Race, mayInput: true);
        w.Frames(1);
        w.Input.inputMode = 3;
        w.Devices.PressPadButton(b);
        // The stick is held along with the button, to show that steering is read whichever button
        // is down. The limit of 0.4 leaves room for what a dead zone takes from 0.6.
        w.Devices.SetPadAxis(GamepadAxis.LeftX, 0.6f);
        w.Frames(1);
        var i = w.Input;
        Assert.Equal((nitro, lookBack, handbrake), (i.input_Nitro, i.input_LookBack, i.input_Handbrake));
        Assert.True(i.input_Turn > 0.4f, $"turn {i.input_Turn}");
    }

    /// <summary>
    /// A positive number presses a button and its negative releases it. Gas and brake share one
    /// value, so the latest call decides: 3 then 4 gives -1, and 3 then -4 gives 0 although 3 was
    /// never released.
    /// </summary>
    public static TheoryData<int[], float, float, bool, bool> TouchCases => new()
    {
        // numbers in order, gas, turn, nitro, look back
        { [1], 0f, -1f, false, false },
        { [2], 0f, 1f, false, false },
        { [1, 2, -1], 0f, 0f, false, false },   // releasing either steering button centres the wheel
        { [3], 1f, 0f, false, false },
        { [3, 4], -1f, 0f, false, false },
        { [3, -4], 0f, 0f, false, false },
        { [5, 6], 0f, 0f, true, true },
        { [5, 6, -5, -6], 0f, 0f, false, false },
        { [3, 1, 5, 0, 7, -7, 99], 1f, -1f, true, false },   // numbers outside ±1..±6 change nothing
    };

    [Theory]
    [MemberData(nameof(TouchCases))]
    public void Touch_buttons_press_and_release_by_number(int[] numbers, float gas, float turn, bool nitro, bool lookBack)
    {
        using var w = new InputWorld(androidBuild: true);
        w.At(Race, mayInput: true);
        w.Frames(1);
        // All the numbers go in before the next frame, so the reader sees only the state they
        // leave behind.
        foreach (var n in numbers) w.Input.TouchInput(n);
        w.Frames(1);
        Assert.Equal(1, w.Input.inputMode);
        var i = w.Input;
        Assert.Equal((gas, turn, nitro, lookBack), (i.input_Gas, i.input_Turn, i.input_Nitro, i.input_LookBack));
        // None of these touch numbers sets the handbrake, so the car receives false for it in each
        // row.
        Assert.Equal((gas, turn, nitro, false), w.Car.Last);
    }

    /// <summary>
    /// Both conditions must hold: a countdown or racing stage, and menu stage 11. The last three
    /// rows each break one of them.
    /// </summary>
    [Theory]
    [InlineData(Stage.Solo_Racing, 11, true)]
    [InlineData(Stage.Room_Countdown_6, 11, true)]
    [InlineData(Stage.Infinity_Countdown_1, 11, true)]
    [InlineData(Stage.Solo_Racing, 0, false)]      // not the in-race screen
    [InlineData(Stage.Main_Menu, 11, false)]
    [InlineData(Stage.Local_Finished, 11, false)]  // race over
    public void Touch_controls_show_only_in_a_race_on_the_in_race_screen(float stage, int menuStage, bool shown)
    {
        using var w = new InputWorld(androidBuild: true);
        w.At(stage, mayInput: true);
        w.Frames(1); // the menus pick their first screen in their first frame
        w.Menu.menuStage = menuStage;
        // Starts from the opposite of the expected value, so the test passes only if the frame
        // really sets it.
        w.Menu.touchControls_B = !shown;
        w.Frames(1);
        Assert.Equal(shown, w.Menu.touchControls_B);
    }

    [Fact]
    public void Without_a_local_car_the_readers_still_run_and_nothing_is_sent()
    {
        using var w = new InputWorld();
        // The recording car still exists but is no longer attached, so its empty list shows that
        // nothing was sent, while the steering value of 1 shows that the keyboard was still read.
        w.Input.player_PC = null;
        w.At(Race, mayInput: true);
        w.Devices.Press(KeyCode.RightArrow);
        w.Frames(30);
        Assert.Equal(1f, w.Input.input_Turn);
        Assert.Empty(w.Car.Received);
    }
}
