/*
 * Checks the hint text for each control mode as a plain string, then checks in a running game when
 * its panel shows. The count stored under HintRacesKey decides that: at 2 the panel still appears
 * in the countdown and the race raises the count to 3, after which the panel stays hidden and the
 * count stands still.
 */
using Engine;
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

/// <summary>The control hints during the countdown of a player's first three races: the keys of the player's
/// bindings, the pad's buttons, or nothing on touch.</summary>
public class ControlHintTests
{
    /// <summary>
    /// Each line is only looked for among the lines of the text, so another order or an extra line
    /// would pass; the empty list is stricter and demands an empty text.
    /// </summary>
    public static TheoryData<int, string[]> Modes => new()
    {
        { 0, ["GAS  UP / W", "BRAKE  DOWN / S", "STEER  LEFT RIGHT", "NITRO  BACKSPACE / N", "HANDBRAKE  RIGHT SHIFT / SPACE"] },
        { 2, ["NITRO  B", "HANDBRAKE  A", "STEER  LEFT STICK"] },
        { 3, ["NITRO  B", "HANDBRAKE  A"] },
        { 1, [] },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheHintsNameTheControlsOfTheDeviceInUse(int mode, string[] lines)
    {
        var text = Menu_Manager.ControlHintText(mode, new ControlBindings());
        if (lines.Length == 0) Assert.Equal("", text);
        else foreach (var line in lines) Assert.Contains(line, text.Split('\n'));
    }

    [Fact]
    public void TheyShowThroughTheCountdownOfTheThirdRaceWithTheBoundKeysAndNotInTheFourth()
    {
        using var w = AtMainMenu();
        // Two races are already counted, which makes the one PlaySolo starts the third.
        w.Scene.Store.SetInt(Menu_Manager.HintRacesKey, 2);
        // Only slot 0 is rebound, so the default BACKSPACE / N has to become K / N.
        w.Game.input_Manager!.bindings.AssignKey(ControlAction.Nitro, 0, KeyCode.K);
        var panel = Widget(w, "Panel_ControlHints");
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Countdown_3, 3000);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Contains("NITRO  K / N", Widget<TextLabel>(w, "Text_ControlHints").Text, StringComparison.Ordinal);
        w.RunUntilStage(Stage.Solo_Racing, 600);
        w.Step();
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(3, w.Scene.Store.GetInt(Menu_Manager.HintRacesKey));

        w.Game.RestartRace();
        w.RunUntilStage(Stage.Solo_Countdown_3, 3000);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(3, w.Scene.Store.GetInt(Menu_Manager.HintRacesKey));
    }
}
