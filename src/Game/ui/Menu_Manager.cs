using Engine;

namespace Game;

/// <summary>The menus, HUD texts and notifications. The screens, widgets and HUD are filled in when the
/// menus land; for now it keeps what the stage machine writes so that the flow can be followed.</summary>
public sealed class Menu_Manager : Component
{
    public Game_Manager? game_;
    public int menuStage;
    /// <summary>The open garage tab 1..5; 0 while the garage is closed.</summary>
    public int tabSelected_INT;
    /// <summary>Whether the touch driving controls are shown.</summary>
    public bool touchControls_B;
    // Text widgets become real widgets with the UI; until then they hold their text.
    public string text_Version_TMP = "";
    public string text_FPS_TMP = "";
    public string onlineInfo_TMP = "";
    public string text_StartRace_TMP = "";

    /// <summary>Every start text shown, in order, so a race's countdown can be read back.</summary>
    public readonly List<string> startRaceHistory = new();
    /// <summary>Notification texts shown since the last <see cref="DestroyAllNotifications"/>.</summary>
    public readonly List<string> notifications = new();

    // Picks the default screen for the game stage when the menus land.
    public void SetMenuStage(int n) => menuStage = n;

    // Shows and hides the canvases when the menus land.
    public void RefreshMenus() { }

    // Drives the touch canvas's animator when the menus land.
    public void SetTouchControls(bool b) => touchControls_B = b;

    public void SetOnlineInfo(string text) => onlineInfo_TMP = text;

    // Plays the start animation when the HUD lands.
    public void SetStartRaceAnim(string text)
    {
        text_StartRace_TMP = text;
        startRaceHistory.Add(text);
    }

    // Shows the placement panel when the HUD lands.
    public void SetPlacementText(int i, float time, bool local) { }

    // Shows the results panel when the HUD lands.
    public void SetFinalLevel(bool animate, string lvl, float exp, string expWon, int placement, float raceTime) { }

    // Shows the icon and ages the notification when notifications land.
    public void SetNotification(string text, bool destroyable, int type) => notifications.Add(text);

    public void DestroyAllNotifications() => notifications.Clear();

    /// <summary>"UI/RankIcons", indexed by player rank 1..3; loaded when the menus land.</summary>
    public SpriteSheet? playerRank_Sprites;

    // Fills the podium's winner panel when the HUD lands.
    public void SetWinnerInfo(string name, int rank, float raceTime) { }

    /// <summary>"st", "nd", "rd" for 1, 2, 3; "th" for every other number.</summary>
    public static string GetOrdinal(int i) => i switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };

    // The race HUD draws these when it lands; the local car reports them every frame and step.
    public float nitroBar_Fill;
    public bool nitroBar_Using;
    public Color nitroBar_Color;
    public float speedometer_Speed;
    public int speedometer_Gear;

    public void SetNitroBar(float fill, bool nitro, Color color)
    {
        nitroBar_Fill = fill;
        nitroBar_Using = nitro;
        nitroBar_Color = color;
    }

    public void SetSpeedometer(float speed, int gear)
    {
        speedometer_Speed = speed;
        speedometer_Gear = gear;
    }
}
