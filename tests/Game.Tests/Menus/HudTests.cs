/*
 * Checks what the race HUD, the results and the start text show for given values. The first tests
 * call the static formatters of Menu_Manager directly; the others start a game at its main menu,
 * call a setter such as SetSpeedometer or SetFinalLevel, and read the labels, images and animators
 * it wrote. Some setters depend on the game stage, so those tests jump to a stage or play up to it
 * before they call. Two tests run a real solo race, one to compare the HUD with the car frame by
 * frame and one to inspect the draw list.
 */
using Engine;
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

public class HudTests
{
    /// <summary>
    /// Hundredths are cut, not rounded: 59.999 reads 59:99 and does not spill into the next minute.
    /// 0.29 has no exact binary form and must still give 29, not 28. Minutes run past 99 without
    /// turning into hours (6000 s is 100 minutes), and a negative time or NaN reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(0.5f, "00:00:50")]
    [InlineData(1f, "00:01:00")]
    [InlineData(59f, "00:59:00")]
    [InlineData(59.999f, "00:59:99")]
    [InlineData(60f, "01:00:00")]
    [InlineData(75.5f, "01:15:50")]
    [InlineData(0.29f, "00:00:29")]
    [InlineData(6000f, "100:00:00")]
    [InlineData(-3f, "00:00:00")]
    [InlineData(float.NaN, "00:00:00")]
    public void RaceTimeReadsMinutesSecondsAndHundredths(float seconds, string text) =>
        Assert.Equal(text, Menu_Manager.ChangeTimeToString(seconds));

    /// <summary>
    /// The suffix goes by the whole number and not by its last digit: 1, 2 and 3 have their own,
    /// and the other cases, with zero, a negative and 21 among them, read "th".
    /// </summary>
    [Theory]
    [InlineData(0, "th")]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(11, "th")]
    [InlineData(21, "th")]
    [InlineData(-1, "th")]
    public void Ordinals(int i, string suffix) => Assert.Equal(suffix, Menu_Manager.GetOrdinal(i));

    /// <summary>
    /// The speed is multiplied by 3.6, loses its sign and is rounded to the nearest whole number,
    /// so 0.72 shows 1 while 0.36 shows 0. Gear 0 reads R; a negative speed alone does not, as the
    /// first case shows with gear 3.
    /// </summary>
    [Theory]
    // Metres per second in, whole km/h shown under the KM/H label.
    [InlineData(-12.6f, 3, "45", "3")]  // 45.36 km/h backwards
    [InlineData(12.5f, 0, "45", "R")]   // 45.0
    [InlineData(13.9f, 5, "50", "5")]   // 50.04
    [InlineData(0.2f, 2, "1", "2")]     // 0.72
    [InlineData(0.1f, 2, "0", "2")]     // 0.36
    [InlineData(62.5f, 6, "225", "6")]
    [InlineData(0f, 1, "0", "1")]
    public void TheSpeedometerShowsTheWholeSpeedInKmhAndTheGear(float speed, int gear, string speedText, string gearText)
    {
        using var w = AtMainMenu();
        // The speedometer shows only in the race, so the stage has to be set before the call.
        w.Game.JumpToStageForTests(Stage.Solo_Racing);
        w.Menu.SetSpeedometer(speed, gear);
        Assert.True(w.Menu.panel_Speed_GO!.ActiveSelf);
        Assert.Equal(speedText, w.Menu.text_Speedometer_TMP!.Text);
        Assert.Equal(gearText, w.Menu.text_Gear_TMP!.Text);
    }

    [Theory]
    [InlineData(0, Stage.Solo_Racing)]   // speed display off
    [InlineData(1, Stage.Solo_StartLine)]  // on the start line, before the countdown
    [InlineData(1, Stage.Spectating)]  // spectating after the finish
    public void TheSpeedometerHidesWhenOffOrOutsideTheRace(int toggle, float gameStage)
    {
        using var w = AtMainMenu();
        // The panel is first brought up in a race, so that the last assertion proves it was
        // switched off and not merely never shown.
        w.Game.settings_Manager!.showSpeed_Toggle_INT = 1;
        w.Game.JumpToStageForTests(Stage.Solo_Racing);
        w.Menu.SetSpeedometer(50, 2);
        Assert.True(w.Menu.panel_Speed_GO!.ActiveSelf);
        w.Game.settings_Manager.showSpeed_Toggle_INT = toggle;
        w.Game.JumpToStageForTests(gameStage);
        w.Menu.SetSpeedometer(80, 3);
        Assert.False(w.Menu.panel_Speed_GO.ActiveSelf);
    }

    [Fact]
    public void PlacementZeroHidesTheRaceInformationWhateverTheTime()
    {
        using var w = AtMainMenu();
        w.Menu.SetPlacementText(2, 75.5f, true);
        Assert.True(w.Menu.panel_RaceInfo_GO!.ActiveSelf);
        Assert.Equal("2nd", w.Menu.text_Placement_TMP!.Text);
        Assert.Equal("01:15:50", w.Menu.text_RaceTime_TMP!.Text);
        // Placement 0 stands for no placement: the 99 seconds, which would read 01:39:00, must not
        // be written even though the last argument is the same as before.
        w.Menu.SetPlacementText(0, 99f, true);
        Assert.False(w.Menu.panel_RaceInfo_GO.ActiveSelf);
        Assert.Equal("", w.Menu.text_Placement_TMP.Text);
        Assert.Equal("", w.Menu.text_RaceTime_TMP.Text);
    }

    [Fact]
    public void TheLocalCarDrivesTheHudThroughFrames()
    {
        using var w = AtMainMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Racing, 3000);
        var car = w.Game.player_Manager!.GetMyPlayerController()!;
        // The HUD is written by the car's physics step: begin once the car has stepped in the race (a frame may
        // hold no step, and the countdown's last write shows the gear before the car first puts it in first).
        float raceStepped = w.Scene.Time.FixedTime;
        w.Host.RunUntil(() => w.Scene.Time.FixedTime > raceStepped, 10, "a physics step in the race");
        // Collects the distinct readings, because a frozen speedometer could stay within the
        // tolerance below for a while.
        var shown = new HashSet<string>();
        for (int i = 0; i < 120; i++)
        {
            w.Step();
            // The car reports from its own step, which may come before its last speed change of the frame.
            string speed = w.Menu.text_Speedometer_TMP!.Text;
            float kmh = MathF.Abs(car.speed_Front_Current) * 3.6f;
            // 11 km/h is about 3 m/s, the room left for speed changes between the car's report and
            // this reading.
            Assert.InRange(int.Parse(speed), kmh - 11, kmh + 11);
            Assert.Equal(car.gear_I == 0 ? "R" : car.gear_I.ToString(), w.Menu.text_Gear_TMP!.Text);
            // The last argument is a precision: the two fills have to agree to two decimals.
            Assert.Equal(car.nitroFill_F, w.Menu.image_NitroBar_IMG!.FillAmount, 2);
            shown.Add(speed);
        }
        Assert.True(shown.Count > 5, "the speed shown never changed"); // the start launches every car on nitro
    }

    [Fact]
    public void ATitlesShadowAndBoldCopiesShowTheTextTheGameWrites()
    {
        using var w = AtMainMenu();
        w.Menu.SetFinalLevel(true, "2", 0.5f, "80", 3, 70f);
        w.Step();
        // The search starts at the label's parent, so it gathers the label the game writes
        // together with its two copies, read after one frame has run.
        var drawn = w.Menu.textFinalPlacement_TMP!.Transform.Parent!.GameObject.GetComponentsInChildren<TextLabel>().Select(t => t.Text);
        Assert.Equal(["3rd", "3rd", "3rd"], drawn);
    }

    [Fact]
    public void HidingTheResultsTouchesNoText()
    {
        using var w = AtMainMenu();
        var m = w.Menu;
        // 95.12 s is 60 + 35 + 0.12, so the time reads 01:35:12. The rank badge is not among the
        // arguments: it has to match the local player's own rank.
        m.SetFinalLevel(true, "4", 0.65f, "120", 2, 95.12f);
        Assert.True(m.finalLevel_Anim!.GetBool("Bool"));
        Assert.Equal("4", m.textFinalLevel_TMP!.Text);
        Assert.Equal(0.65f, m.finalLevel_Image!.FillAmount);
        Assert.Equal("+120xp", m.textFinalExpWon_TMP!.Text);
        Assert.Equal("2nd", m.textFinalPlacement_TMP!.Text);
        Assert.Equal("01:35:12", m.text_FinalRaceTime_TMP!.Text);
        Assert.Same(m.playerRank_Sprites!.Get(w.Game.player_Manager!.GetMyPlayerRank()), m.image_playerRank_Image!.Sprite);

        // These values all differ from those of the first call, so a write to the level, its bar
        // or the placement would show in the assertions below; only the animator's flag may
        // change.
        m.SetFinalLevel(false, "9", 0.1f, "5", 4, 1f);
        Assert.False(m.finalLevel_Anim.GetBool("Bool"));
        Assert.Equal("4", m.textFinalLevel_TMP.Text);
        Assert.Equal(0.65f, m.finalLevel_Image.FillAmount);
        Assert.Equal("2nd", m.textFinalPlacement_TMP.Text);
    }

    [Fact]
    public void AWinnerWithNoNameClearsTheBadgeButWritesTheTime()
    {
        using var w = AtMainMenu();
        var m = w.Menu;
        // A named winner comes first so that the badge holds a sprite for the nameless call to
        // clear.
        m.SetWinnerInfo("ACE", 3, 61f);
        Assert.Same(m.playerRank_Sprites!.Get(3), m.image_WinnerRank_Image!.Sprite);
        Assert.True(m.image_WinnerRank_Image.Enabled);
        m.SetWinnerInfo("", 2, 75.5f);
        Assert.Null(m.image_WinnerRank_Image.Sprite);
        Assert.False(m.image_WinnerRank_Image.Enabled); // no blank square where the badge was
        Assert.Equal("", m.text_WinnerName_TMP!.Text);
        Assert.Equal("01:15:50", m.text_WinnerRaceTime_TMP!.Text);
        // The nameless call disabled the image, so a later named winner has to enable it again as
        // well as give it a sprite.
        m.SetWinnerInfo("ACE", 1, 61f);
        Assert.True(m.image_WinnerRank_Image.Enabled);
    }

    [Fact]
    public void EachStartTextRestartsTheStartAnimation()
    {
        using var w = AtMainMenu();
        var anim = w.Menu.startRace_ANIM!;
        w.Menu.SetStartRaceAnim("5");
        w.Host.RunSeconds(0.5f);
        Assert.Equal("StartRace_On", anim.CurrentStateName);
        // Shows that the animation had moved on, so the zero read after the next text can only
        // come from a restart.
        Assert.True(anim.NormalizedTime > 0.3f);
        w.Menu.SetStartRaceAnim("4");
        Assert.Equal("4", w.Menu.text_StartRace_TMP);
        Assert.Equal(0f, anim.NormalizedTime);
        Assert.Equal(["5", "4"], w.Menu.startRaceHistory);
    }

    [Fact]
    public void TheStageMachinesTextsLandInTheWidgets()
    {
        using var w = AtMainMenu();
        Assert.Equal("BETA VERSION " + GameInfo.Version, Widget<TextLabel>(w, "Text_Version").Text);
        w.Menu.SetOnlineInfo("WAITING MORE PLAYERS...");
        Assert.Equal("WAITING MORE PLAYERS...", Widget<TextLabel>(w, "Text_OnlineInfo").Text);
    }

    [Theory]
    [InlineData("GO!")]
    [InlineData("3")]
    public void TheStartTextIsTheBoldestThingOnScreenForHalfASecond(string text)
    {
        using var w = AtMainMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Racing, 3000);
        w.Menu.SetStartRaceAnim(text);
        // Thirty frames are the half second of the test's name at 60 frames a second; the
        // conditions must hold in each of them, the first included.
        for (int f = 0; f < 30; f++)
        {
            w.Step();
            var cmds = w.Scene.Ui.DrawList;
            // One text is drawn as several commands with the same string, so they are found by
            // their text and counted as layers.
            var face = cmds.Where(c => c.Kind == UiDrawKind.Text && c.Text == text).ToList();
            // The face and its thickening, all fully opaque, at the largest size of any text drawn.
            Assert.True(face.Count(c => c.Color.A >= 0.99f) >= 9, $"frame {f}: {face.Count} layers of {text}");
            float biggest = cmds.Where(c => c.Kind == UiDrawKind.Text && c.Text != text).Max(c => c.FontSize);
            // The smallest layer is held against the largest other text: if that one were size 40,
            // each layer would have to be above 60.
            Assert.True(face.Min(c => c.FontSize) > 1.5f * biggest, $"frame {f}: {text} is not the biggest text");
            // On a solid band across the screen behind the text's middle.
            var mid = face[^1].Rect.Center;
            // The band has to reach both side edges of the screen, be at least three quarters
            // opaque and enclose the height of the text's middle.
            Assert.Contains(cmds, c => c.Kind == UiDrawKind.Image && c.Color.A >= 0.75f
                && c.Rect.X <= 0 && c.Rect.Right >= w.Scene.Screen.Width && c.Rect.Y < mid.Y && c.Rect.Bottom > mid.Y);
        }
    }
}
