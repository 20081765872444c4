/*
 * Checks which input mode the game starts in and which device moves it to another. The modes are 0
 * for keyboard, 1 for touch, 2 for a desktop pad and 3 for a pad on a phone build. Each test fixes
 * the stage, plays a device for a frame and reads the mode. A switch also leaves a log warning and
 * a stored value, which the tests use to count switches and to show when none took place.
 */
using Engine;

namespace Game.Tests.Input;

public sealed class ModeSwitchTests
{
    /// <summary>
    /// The stored 2 is neither expected result, so reading it back would fail both rows.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 1, 1)]
    public void The_build_type_alone_picks_the_starting_mode(bool android, int systemMode, int inputMode)
    {
        // A stored mode from an earlier run is never read back.
        using var w = new InputWorld(android, s => s.Store.SetInt(Input_Manager.InputModeKey, 2));
        w.At(Stage.Main_Menu, mayInput: false);
        w.Frames(1);
        Assert.Equal((systemMode, inputMode), (w.Input.systemMode, w.Input.inputMode));
        Assert.Equal(0, w.ModeWarnings);
    }

    public static TheoryData<bool, int, Action<ScriptedInput>, int> SwitchCases => new()
    {
        // phone build, mode before, device touched, mode after
        { false, 0, d => d.PressPadButton(GamepadButton.South), 2 },
        { false, 0, d => d.SetPadAxis(GamepadAxis.RightTrigger, 0.3f), 2 },
        { false, 0, d => d.PressPadButton(GamepadButton.RightBumper), 0 },   // button 7 only counts on a phone
        { false, 2, d => d.Press(KeyCode.A), 0 },
        { false, 2, d => d.Press(KeyCode.W), 2 },
        { true, 1, d => d.PressPadButton(GamepadButton.South), 3 },
        { true, 1, d => d.PressPadButton(GamepadButton.RightBumper), 3 },
        { true, 1, d => d.SetPadAxis(GamepadAxis.RightTrigger, 0.6f), 3 },
        { true, 1, d => d.SetPadAxis(GamepadAxis.RightTrigger, 0.4f), 1 },   // below half travel
        { true, 3, d => d.Press(KeyCode.A), 3 },                              // no way back to touch or keyboard
    };

    /// <summary>
    /// The trigger counts sooner on the desktop than on a phone: 0.3 switches there, while a phone
    /// ignores 0.4 and accepts 0.6.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchCases))]
    public void Touching_another_device_switches_mode_in_the_same_frame(bool android, int before, Action<ScriptedInput> touch, int after)
    {
        using var w = new InputWorld(android);
        w.At(Stage.Main_Menu, mayInput: true);
        w.Frames(1);
        w.Input.inputMode = before;
        // Starts with the touch controls shown, so that hiding them can be seen.
        w.Menu.touchControls_B = true;
        touch(w.Devices);
        w.Frames(1);

        Assert.Equal(after, w.Input.inputMode);
        bool switched = after != before;
        Assert.Equal(switched ? 1 : 0, w.ModeWarnings);
        // The -1 is returned only when the key is missing, so it shows that no mode was written.
        Assert.Equal(switched ? after : -1, w.World.Scene.Store.GetInt(Input_Manager.InputModeKey, -1));
        // A switch hides the touch controls; so does the touch reader itself outside a race.
        Assert.Equal(!switched && before != 1, w.Menu.touchControls_B);
    }

    [Fact]
    public void Key_A_and_pad_button_together_switch_to_keyboard_and_back_within_one_frame()
    {
        using var w = new InputWorld();
        w.At(Stage.Main_Menu, mayInput: true);
        w.Frames(1);
        w.Input.inputMode = 2;
        w.Devices.Press(KeyCode.A);
        w.Devices.PressPadButton(GamepadButton.South);
        w.Frames(1);

        // The key moves mode 2 to 0 and the pad button moves it back to 2, so the final mode looks
        // untouched. Only the two warnings, one of them for mode 0, show that both switches ran.
        Assert.Equal(2, w.Input.inputMode);
        Assert.Equal(2, w.ModeWarnings);
        Assert.Contains(w.World.Scene.Log.Recent, l => l.Contains("Input mode == 0", StringComparison.Ordinal));
        Assert.Equal(2, w.World.Scene.Store.GetInt(Input_Manager.InputModeKey));
    }

    /// <summary>
    /// The mode changes in the first frame with the trigger down, but the car gets the pad's gas
    /// one frame later.
    /// </summary>
    [Fact]
    public void A_pad_player_on_the_desktop_drives_from_the_frame_after_the_switch()
    {
        using var w = new InputWorld();
        w.At(Stage.Solo_Racing, mayInput: true);
        w.Frames(1);
        w.Devices.SetPadAxis(GamepadAxis.RightTrigger, 1f);
        w.Frames(1);
        Assert.Equal(2, w.Input.inputMode);
        Assert.Equal(0f, w.Car.Last.Gas);   // the keyboard reader ran in the switching frame
        w.Frames(1);
        Assert.Equal(1f, w.Car.Last.Gas);
    }
}
