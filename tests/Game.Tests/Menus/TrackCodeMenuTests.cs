/*
 * Follows a track code from entry to race, results, pause and restart, and checks the daily race
 * and the gap text. Tests work through widgets where the screen matters and call PlayCode or
 * PlaySolo where it does not, then run frames until a stage is reached. Two fields carry the
 * state: chosenCode_TC holds a code the player asked for, and is null when a code is refused or
 * the player leaves, while currentCode_TC is the code of the race in progress. Equal track_Is
 * lists show that the same code rebuilt the same layout.
 */
using Engine;
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

/// <summary>The TRACK CODE screen, DAILY, the code's life across races, and COPY CODE, driven as a player would.</summary>
public class TrackCodeMenuTests
{
    /// <summary>
    /// Returns the same instant on every call, so the day cannot change however long the frames
    /// run.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Carries the current generator version, without which it would be refused as another
    /// version's code.
    /// </summary>
    private static readonly TrackCode Code = new(4242, Track_Manager.GeneratorVersion);

    /// <summary>
    /// The newest notice is last in the list, so this throws when there is none.
    /// </summary>
    private static string NotificationText(GameWorld w) =>
        w.Menu.notification_List_GOs[^1].Transform.Find("Notification_Text")!.GameObject.GetComponent<TextLabel>()!.Text;

    /// <summary>TRACK CODE on the main menu, and the screen's fade-in.</summary>
    private static void OpenEntry(GameWorld w)
    {
        Click(w, "Button_TrackCode");
        w.Host.RunFrames(30);
    }

    /// <summary>
    /// The click gives the field focus, the step delivers the typed text, and Enter then ends the
    /// entry.
    /// </summary>
    private static void TypeCode(GameWorld w, string text)
    {
        Click(w, "Text_TrackCode", "Canvas_TrackCode");
        w.Host.Input.Type(text);
        w.Step();
        Tap(w, KeyCode.Enter);
    }

    /// <summary>
    /// The first row changes just the last character, to Z, or to Y where it is Z already. The
    /// second is well formed but one generator version ahead. The empty row types nothing at all.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { Code.ToString()[..^1] + (Code.ToString()[^1] == 'Z' ? 'Y' : 'Z'), "MISTYPED" },
        { new TrackCode(4242, Track_Manager.GeneratorVersion + 1).ToString(), "ANOTHER GAME VERSION" },
        { "HELLO", "ONLY 2-9" },
        { "", "TYPE A TRACK CODE" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ACodeThatIsRefusedSaysWhyAndBuildsNothing(string typed, string reason)
    {
        using var w = AtMainMenu();
        OpenEntry(w);
        Assert.Equal(MenuStages.TrackCode, w.Menu.menuStage);
        Assert.True(Shown(w.Game.trackCode_Screens!.canvas_TrackCode_ANIMATOR));
        Assert.False(Shown(w.Menu.canvas_MainMenu_ANIMATOR));
        if (typed.Length > 0) TypeCode(w, typed);
        // Counted just before the press, so the later check proves that the refusal added exactly
        // one notice.
        int notices = w.Menu.notification_List_GOs.Count;
        Click(w, "Button_RaceCode");
        w.Host.RunFrames(10);
        Assert.Equal(Stage.Main_Menu, w.Game.gameStage);
        Assert.Null(w.Game.chosenCode_TC);
        Assert.Equal(MenuStages.TrackCode, w.Menu.menuStage);
        Assert.Contains(reason, Widget<TextLabel>(w, "Text_TrackCodeStatus").Text);
        Assert.Equal(notices + 1, w.Menu.notification_List_GOs.Count);
        Assert.Contains(reason, NotificationText(w));
    }

    [Fact]
    public void APastedCodeIsRacedAgainAfterTheResultsUntilThePlayerLeaves()
    {
        using var w = AtMainMenu();
        OpenEntry(w);
        // Pasted as a friend would send it: lower case, with words around it.
        w.Scene.Clipboard.SetText("  race my track: " + Code.ToString().ToLowerInvariant() + "!\n");
        Click(w, "Button_PasteCode");
        // The paste finds the code among the other words and shows it in its normal capitals.
        Assert.Equal(Code.ToString(), Widget<InputField>(w, "Text_TrackCode").Text);
        Click(w, "Button_RaceCode");
        w.RunUntilStage(Stage.Solo_Racing, 1500);
        Assert.Equal(Code, w.Game.currentCode_TC);
        // ToList takes a copy; comparing the live list with itself after the rebuild would prove
        // nothing.
        var layout = w.Track.track_Is.ToList();

        // The results, COPY CODE, then the next race: the same code and layout.
        w.Scene.Clipboard.SetText("");
        w.Game.SetGameStage(Stage.Results);
        w.Step();
        Assert.True(Widget(w, "Panel_ResultsCode").ActiveInHierarchy);
        Assert.Equal(Code.ToString(), Widget<TextLabel>(w, "Text_ResultsCode").Text);
        Click(w, "Button_CopyCode");
        // The clipboard was emptied beforehand, so this text can come only from the copy button.
        Assert.Equal(Code.ToString(), w.Scene.Clipboard.GetText());
        // Nothing is pressed here: the results lead into the next race by themselves, within 1800
        // frames.
        w.RunUntilStage(Stage.Solo_Racing, 60 * 30);
        Assert.Equal(Code, w.Game.currentCode_TC);
        Assert.Equal(layout, w.Track.track_Is);

        // Leaving for the menu ends it: the next solo race is a new random code.
        w.Game.ExitGame();
        w.ReachMainMenu();
        Assert.Null(w.Game.chosenCode_TC);
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Racing, 1500);
        Assert.NotNull(w.Game.currentCode_TC);
        Assert.NotEqual(Code, w.Game.currentCode_TC);
    }

    [Fact]
    public void DailyRacesTheCodeOfTheUtcDateOfTheHostsClock()
    {
        // The last second of a UTC day, so one second more falls on the next day and must give a
        // different code.
        var now = new DateTimeOffset(2026, 12, 25, 23, 59, 59, TimeSpan.Zero);
        using var w = AtMainMenu();
        w.Game.clock = new FixedClock(now);
        Click(w, "Button_Daily");
        w.RunUntilStage(Stage.Solo_Racing, 1500);
        Assert.Equal(DailyTrack.CodeAt(now), w.Game.currentCode_TC);
        Assert.NotEqual(DailyTrack.CodeAt(now.AddSeconds(1)), w.Game.currentCode_TC);
    }

    [Fact]
    public void WithoutAClockDailyDoesNothing()
    {
        using var w = AtMainMenu();
        // A missing clock is allowed: the press is logged and the menu stays where it is.
        w.Game.clock = null;
        Click(w, "Button_Daily");
        w.Host.RunFrames(10);
        Assert.Equal(Stage.Main_Menu, w.Game.gameStage);
        Assert.True(w.Scene.Log.Contains("no daily track"));
    }

    [Fact]
    public void TheCodeShowsOnTheStartLineAndUnderThePauseScreenAndRestartKeepsIt()
    {
        using var w = AtMainMenu();
        w.Game.PlayCode(Code);
        w.RunUntilStage(Stage.Solo_StartLine, 600);
        w.Step();
        Assert.True(Widget(w, "Panel_StartLineCode").ActiveInHierarchy);
        Assert.Equal(Code.ToString(), Widget<TextLabel>(w, "Text_StartLineCode").Text);
        w.RunUntilStage(Stage.Solo_Racing, 1500);
        // One more step after the stage change lets the panel follow it.
        w.Step();
        Assert.False(Widget(w, "Panel_StartLineCode").ActiveInHierarchy);

        w.Menu.OpenPause();
        w.Step();
        Assert.True(Widget(w, "Panel_PauseCode").ActiveInHierarchy);
        Assert.Contains(Code.ToString(), Widget<TextLabel>(w, "Text_PauseCode").Text);
        var layout = w.Track.track_Is.ToList();
        Click(w, "Button_Restart");
        w.RunUntilStage(Stage.Solo_Racing, 1500);
        Assert.Equal(Code, w.Game.currentCode_TC);
        Assert.Equal(layout, w.Track.track_Is);
    }

    [Fact]
    public void RestartingARandomRaceKeepsItsCode()
    {
        using var w = AtMainMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Racing, 1500);
        // PlaySolo leaves the choice to chance, so a restart has to reuse this race's code instead
        // of drawing again.
        var code = w.Game.currentCode_TC;
        Assert.NotNull(code);
        w.Game.RestartRace();
        w.RunUntilStage(Stage.Solo_Racing, 1500);
        Assert.Equal(code, w.Game.currentCode_TC);
    }

    /// <summary>
    /// The sign is chosen after rounding: -0.004 rounds to zero and reads +0.00, while -0.006
    /// rounds to -0.01 and keeps its minus.
    /// </summary>
    [Theory]
    [InlineData(0.844f, "+0.84")]
    [InlineData(-1.2f, "-1.20")]
    [InlineData(0f, "+0.00")]
    [InlineData(-0.004f, "+0.00")]
    [InlineData(-0.006f, "-0.01")]
    [InlineData(61.5f, "+61.50")]
    public void TheGapReadsAsSignedSecondsWithTwoDecimals(float gap, string text) =>
        Assert.Equal(text, TrackCode_Screens.GapText(gap));
}
