using Engine;

namespace Game;

/// <summary>The track-code parts of the screens: the TRACK CODE entry (menu stage <see cref="MenuStages.TrackCode"/>),
/// the code and best time on the start line, the gap to the ghost beside the race clock, the code under the
/// pause screen, and the code with COPY CODE under the results. Each shows by the game and menu stages.</summary>
public sealed class TrackCode_Screens : Component
{
    public Game_Manager? game_;
    public Animator? canvas_TrackCode_ANIMATOR;
    public InputField? field_TrackCode;
    public TextLabel? text_TrackCodeStatus_TMP;
    public TextLabel? text_Daily_TMP;
    public GameObject? panel_StartLineCode_GO;
    public TextLabel? text_StartLineCode_TMP;
    public TextLabel? text_StartLineBest_TMP;
    public GameObject? panel_Gap_GO;
    public TextLabel? text_Gap_TMP;
    public GameObject? panel_PauseCode_GO;
    public TextLabel? text_PauseCode_TMP;
    public GameObject? panel_ResultsCode_GO;
    public TextLabel? text_ResultsCode_TMP;
    public TextLabel? text_ResultsBest_TMP;

    public static readonly Color Ahead = new(0.35f, 1f, 0.45f);
    public static readonly Color Behind = new(1f, 0.36f, 0.3f);

    private bool screenShown;

    /// <summary>The game, there from the build on: these screens exist only in a whole game scene.</summary>
    private Game_Manager Game => game_!;
    private Menu_Manager Menu => Game.Menu;

    public override void LateUpdate()
    {
        var game = Game;
        var menu = Menu;
        float s = game.gameStage;
        bool screen = menu.menuStage == MenuStages.TrackCode && Stage.InMainMenu(s);
        if (screen != screenShown)
        {
            screenShown = screen;
            canvas_TrackCode_ANIMATOR?.SetBool("Bool", screen);
            if (screen) OnScreenOpened();
        }
        if (screen && field_TrackCode is { IsEditing: true } && PasteKeys()) Paste();

        var code = game.currentCode_TC;
        var ghosts = game.race_Ghost;
        bool racing = menu.menuStage == MenuStages.RaceView;
        bool startLine = code is not null && racing && (s is Stage.Solo_StartLine or Stage.Infinity_StartLine
            || (OfflineRaceCodes.Of(s) is { } c && Array.IndexOf(c.Countdown, s) >= 0));
        Show(panel_StartLineCode_GO, startLine);
        if (startLine)
        {
            Write(text_StartLineCode_TMP, code.ToString()!);
            Write(text_StartLineBest_TMP, ghosts?.bestTime_F is float best ? "BEST " + Menu_Manager.ChangeTimeToString(best) : "NO BEST TIME YET");
        }

        // Beside the race clock, so only while the clock shows.
        bool gap = racing && Stage.Playing(s) && ghosts?.gap_F is not null && menu.panel_RaceInfo_GO is { ActiveInHierarchy: true };
        Show(panel_Gap_GO, gap);
        if (gap && text_Gap_TMP is not null)
        {
            float g = ghosts!.gap_F!.Value;
            Write(text_Gap_TMP, GapText(g));
            text_Gap_TMP.Color = g <= 0 ? Ahead : Behind;
        }

        bool pause = code is not null && menu.menuStage == MenuStages.Pause;
        Show(panel_PauseCode_GO, pause);
        if (pause) Write(text_PauseCode_TMP, "TRACK " + code);

        bool results = code is not null && s == Stage.Results;
        Show(panel_ResultsCode_GO, results);
        if (results)
        {
            Write(text_ResultsCode_TMP, code.ToString()!);
            Write(text_ResultsBest_TMP, ResultsBestText(ghosts));
        }
    }

    /// <summary>"+0.84" behind the ghost, "-1.20" ahead of it, in seconds (the built-in font has no true minus).</summary>
    public static string GapText(float gap)
    {
        float r = MathF.Round(gap, 2);
        string digits = MathF.Abs(r).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        return (r < 0 ? "-" : "+") + digits;
    }

    private static string ResultsBestText(Race_Ghost? ghosts)
    {
        if (ghosts is null) return "";
        if (ghosts.newBest_B) return "NEW BEST TIME";
        return ghosts.bestTime_F is float best ? "BEST " + Menu_Manager.ChangeTimeToString(best) : "";
    }

    private void OnScreenOpened()
    {
        SetStatus("");
        if (text_Daily_TMP is not null)
            text_Daily_TMP.Text = Game.clock is { } clock ? "TODAY'S TRACK " + DailyTrack.CodeAt(clock.GetUtcNow()) : "";
    }

    /// <summary>RACE: races the code in the field, or says why it cannot.</summary>
    public void RaceTypedCode()
    {
        if (field_TrackCode is null) return;
        if (!Game.PlayTrackCode(field_TrackCode.Text, out string refusal))
        {
            SetStatus(refusal);
            return;
        }
        SetStatus("");
        Menu.SetMenuStage(MenuStages.Default);
    }

    /// <summary>PASTE (or Ctrl+V while typing): the code in the clipboard's text into the field, or the text as
    /// it is when it holds none (RACE IT then says what is wrong with it).</summary>
    public void Paste()
    {
        if (field_TrackCode is null) return;
        string text = Scene.Clipboard.GetText().Trim();
        var code = TrackCode.FindIn(text, Track_Manager.OldestGeneratorVersion, Track_Manager.GeneratorVersion);
        field_TrackCode.SetTextWithFilter(code?.ToString() ?? text.ToUpperInvariant());
    }

    /// <summary>The field shows what was typed in capitals.</summary>
    public void OnFieldChanged(string text)
    {
        if (field_TrackCode is null) return;
        string upper = text.ToUpperInvariant();
        if (upper != text) field_TrackCode.SetTextWithFilter(upper);
        SetStatus("");
    }

    /// <summary>COPY CODE on the results: the current race's code to the clipboard.</summary>
    public void CopyCode()
    {
        if (Game.currentCode_TC is not { } code) return;
        Scene.Clipboard.SetText(code.ToString());
        Menu.SetNotification("CODE " + code + " COPIED", true, 0);
    }

    public void PlayDaily()
    {
        if (!Game.PlayDaily()) return;
        Menu.SetMenuStage(MenuStages.Default);
    }

    private bool PasteKeys()
    {
        var input = Scene.Input;
        return (input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl)) && input.GetKeyDown(KeyCode.V);
    }

    private void SetStatus(string text)
    {
        if (text_TrackCodeStatus_TMP is not null) text_TrackCodeStatus_TMP.Text = text;
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go is not null && go.ActiveSelf != shown) go.SetActive(shown);
    }

    private static void Write(TextLabel? label, string text)
    {
        if (label is not null && label.Text != text) label.Text = text;
    }
}
