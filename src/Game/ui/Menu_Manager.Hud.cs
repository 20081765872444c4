using Engine;

namespace Game;

public sealed partial class Menu_Manager
{
    public GameObject? panel_Speed_GO;
    public TextLabel? text_Speedometer_TMP;
    public TextLabel? text_Gear_TMP;
    public Image? image_NitroBar_IMG;
    public TextLabel? onlineInfo_Label;
    public Animator? startRace_ANIM;
    public TextLabel? text_StartRace_Label;
    public GameObject? panel_RaceInfo_GO;
    public TextLabel? text_Placement_TMP;
    public TextLabel? text_RaceTime_TMP;
    public Animator? finalLevel_Anim;
    public Image? finalLevel_Image;
    public TextLabel? textFinalLevel_TMP;
    public TextLabel? textFinalPlacement_TMP;
    public TextLabel? text_FinalRaceTime_TMP;
    public TextLabel? textFinalExpWon_TMP;
    public Image? image_playerRank_Image;
    public TextLabel? text_WinnerName_TMP;
    public TextLabel? text_WinnerRaceTime_TMP;
    public Image? image_WinnerRank_Image;
    public SpriteSheet? playerRank_Sprites;
    public TextLabel? text_Version_Label;
    public TextLabel? text_FPS_Label;

    /// <summary>Where the speed panel stands (corner anchor, which is also its pivot, and offset) without and with
    /// the touch controls.</summary>
    public (System.Numerics.Vector2 Anchor, System.Numerics.Vector2 Position) panel_Speed_Keys_Place, panel_Speed_Touch_Place;

    private void PlaceHudForTouch(bool touch)
    {
        if (panel_Speed_GO?.GetComponent<RectTransform>() is not { } rt) return;
        var (anchor, position) = touch ? panel_Speed_Touch_Place : panel_Speed_Keys_Place;
        rt.Set(anchor, anchor, anchor, position, rt.SizeDelta);
    }

    /// <summary>The race's progress bar along the top of the HUD.</summary>
    public RaceProgressBar? progressBar;

    /// <summary>Every start text shown, in order, so a race's countdown can be read back.</summary>
    public readonly List<string> startRaceHistory = new();

    // These four are written as plain text by the stage machine: they read and write their labels.
    private string onlineInfo = "", startRaceText = "", versionText = "", fpsText = "";

    public string onlineInfo_TMP
    {
        get => onlineInfo_Label?.Text ?? onlineInfo;
        set { onlineInfo = value ?? ""; if (onlineInfo_Label is not null) onlineInfo_Label.Text = onlineInfo; }
    }

    public string text_StartRace_TMP
    {
        get => text_StartRace_Label?.Text ?? startRaceText;
        set { startRaceText = value ?? ""; if (text_StartRace_Label is not null) text_StartRace_Label.Text = startRaceText; }
    }

    public string text_Version_TMP
    {
        get => text_Version_Label?.Text ?? versionText;
        set { versionText = value ?? ""; if (text_Version_Label is not null) text_Version_Label.Text = versionText; }
    }

    public string text_FPS_TMP
    {
        get => text_FPS_Label?.Text ?? fpsText;
        set { fpsText = value ?? ""; if (text_FPS_Label is not null) text_FPS_Label.Text = fpsText; }
    }

    /// <summary>Speed in metres per second (any sign), shown in whole km/h, and gear (0 shows "R") while the
    /// countdown or race runs and the speed display is on; hidden otherwise.</summary>
    public void SetSpeedometer(float speed, int gear)
    {
        bool on = Game.Settings.showSpeed_Toggle_INT == 1 && Stage.Playing(GameStage);
        if (!on)
        {
            if (panel_Speed_GO is { ActiveSelf: true }) panel_Speed_GO.SetActive(false);
            return;
        }
        if (panel_Speed_GO is { ActiveSelf: false }) panel_Speed_GO.SetActive(true);
        if (!PictureWanted) return;
        if (text_Speedometer_TMP is not null) text_Speedometer_TMP.Text = SpeedText(speed);
        if (text_Gear_TMP is not null) text_Gear_TMP.Text = gear == 0 ? "R" : gear.ToString();
    }

    // The texts are only read to be drawn: where nothing draws, the numbers need not be written out every frame.
    private bool PictureWanted => Scene is not { Render.PictureWanted: false };

    /// <summary>The cars' speeds are metres per second; the panel's label reads KM/H.</summary>
    public const float KmhPerMetrePerSecond = 3.6f;

    // Whole km/h, halves to the even number; any sign reads as forward.
    private static string SpeedText(float speed) =>
        float.IsFinite(speed) ? MathF.Round(MathF.Abs(speed) * KmhPerMetrePerSecond, MidpointRounding.ToEven).ToString("0") : "0";

    /// <summary>Nitro left, 0..1, in the car's nitro colour.</summary>
    public void SetNitroBar(float nitroQnt, bool b, Color col)
    {
        if (image_NitroBar_IMG is null) return;
        image_NitroBar_IMG.FillAmount = nitroQnt;
        image_NitroBar_IMG.Color = col;
    }

    /// <summary>Seconds of game time a new place must hold before the HUD shows it: two cars side by side swap
    /// places every few frames, and the text would flicker between them.</summary>
    public float placementHold_F = 0.4f;
    /// <summary>The place the HUD shows; 0 while the race information is hidden.</summary>
    public int placementShown_I { get; private set; }
    private int placementNext;
    private float placementNextHeld;

    /// <summary>Placement <paramref name="i"/> ("2nd") and the race time; 0 hides the race information. The
    /// first place after hiding shows at once; a change shows once it has held for <see cref="placementHold_F"/>.</summary>
    public void SetPlacementText(int i, float time, bool local)
    {
        if (i == 0)
        {
            panel_RaceInfo_GO?.SetActive(false);
            SetTitleText(text_Placement_TMP, "");
            if (text_RaceTime_TMP is not null) text_RaceTime_TMP.Text = "";
            placementShown_I = placementNext = 0;
            return;
        }
        if (panel_RaceInfo_GO is { ActiveSelf: false }) panel_RaceInfo_GO.SetActive(true);
        if (placementShown_I == 0 || i == placementShown_I) placementNext = placementShown_I = i;
        else
        {
            if (i != placementNext) { placementNext = i; placementNextHeld = 0; }
            else placementNextHeld += Scene?.Time.DeltaTime ?? 0f;
            if (placementNextHeld >= placementHold_F) placementShown_I = i;
        }
        if (!PictureWanted) return;
        SetTitleText(text_Placement_TMP, placementShown_I + GetOrdinal(placementShown_I));
        if (text_RaceTime_TMP is not null) text_RaceTime_TMP.Text = ChangeTimeToString(time);
    }

    // A title is drawn from three labels (shadow, weight, face); all three change in the same call so no frame
    // shows the new face over the old weight.
    private static readonly string[] TitleCopies = ["Shadow", "Weight"];

    private static void SetTitleText(TextLabel? title, string text)
    {
        if (title is null) return;
        title.Text = text;
        var holder = title.Transform.Parent;
        if (holder is null) return;
        foreach (var copy in TitleCopies)
            if (holder.Find(copy)?.GameObject.GetComponent<TextLabel>() is { } t) t.Text = text;
    }

    public void SetOnlineInfo(string text) => onlineInfo_TMP = text;

    /// <summary>Shows a countdown number or "GO!" and restarts the start animation.</summary>
    public void SetStartRaceAnim(string text)
    {
        text_StartRace_TMP = text;
        startRaceHistory.Add(text);
        startRace_ANIM?.Play("StartRace_On", 0f);
    }

    /// <summary>Fills and shows the results panel; with <paramref name="animate"/> false it only hides it.</summary>
    public void SetFinalLevel(bool animate, string lvl, float exp, string expWon, int placement, float raceTime)
    {
        if (animate)
        {
            if (textFinalLevel_TMP is not null) textFinalLevel_TMP.Text = lvl ?? "";
            if (finalLevel_Image is not null) finalLevel_Image.FillAmount = exp;
            if (textFinalExpWon_TMP is not null) textFinalExpWon_TMP.Text = "+" + expWon + "xp";
            if (textFinalPlacement_TMP is not null) textFinalPlacement_TMP.Text = placement + GetOrdinal(placement);
            if (image_playerRank_Image is not null)
            {
                ShowSprite(image_playerRank_Image, playerRank_Sprites?.Get(Game.Players.GetMyPlayerRank()));
            }
            if (text_FinalRaceTime_TMP is not null) text_FinalRaceTime_TMP.Text = ChangeTimeToString(raceTime);
        }
        finalLevel_Anim?.SetBool("Bool", animate);
    }

    /// <summary>The podium's winner: name, rank badge (none for an empty name) and time.</summary>
    public void SetWinnerInfo(string name, int rank, float raceTime)
    {
        if (text_WinnerName_TMP is not null) text_WinnerName_TMP.Text = name ?? "";
        if (text_WinnerRaceTime_TMP is not null) text_WinnerRaceTime_TMP.Text = ChangeTimeToString(raceTime);
        if (image_WinnerRank_Image is null) return;
        if (string.IsNullOrEmpty(name))
        {
            ShowSprite(image_WinnerRank_Image, null);
            return;
        }
        ShowSprite(image_WinnerRank_Image, playerRank_Sprites?.Get(rank));
    }

    // An image with no sprite would draw as a plain square: it is hidden instead.
    private static void ShowSprite(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
        if (sprite is not null) image.SetNativeSize();
    }

    /// <summary>"st", "nd", "rd" for 1, 2, 3; "th" for every other number.</summary>
    public static string GetOrdinal(int i) => i switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };

    /// <summary>Race time as minutes:seconds:hundredths, each at least two digits ("01:15:50" for 75.5 s).
    /// Negative or non-finite times read as zero.</summary>
    public static string ChangeTimeToString(float t)
    {
        if (!float.IsFinite(t) || t < 0) t = 0;
        // In double, with a hair of slack, so a float just under a whole hundredth (0.29f) is not shown one short.
        long hundredths = (long)Math.Floor((double)t * 100.0 + 1e-4);
        long minutes = hundredths / 6000;
        long seconds = hundredths / 100 % 60;
        long rest = hundredths % 100;
        return $"{minutes:00}:{seconds:00}:{rest:00}";
    }
}
