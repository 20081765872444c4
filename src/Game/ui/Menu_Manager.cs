using Engine;

namespace Game;

/// <summary>Owns every screen: one number, <see cref="menuStage"/>, and <see cref="RefreshMenus"/>, which works
/// out from it and the game stage which canvases show and which buttons are offered. Also the notifications,
/// the race HUD and the results (the other parts of this class).</summary>
public sealed partial class Menu_Manager : Component
{
    public Game_Manager? game_;
    public int menuStage;

    // Canvas animators (set with the scene) and the flags RefreshMenus computes for them.
    public Animator? canvas_MainMenu_ANIMATOR;
    public Animator? canvas_TopRight_ANIMATOR;
    public Animator? canvas_Version_ANIMATOR;
    public Animator? canvas_Touch_ANIMATOR;
    public Animator? canvas_Settings_ANIMATOR;
    public Animator? canvas_Customize_ANIMATOR;
    public Animator? canvas_Credits_ANIMATOR;
    public Animator? canvas_Hud_ANIMATOR;
    public Animator? canvas_FindingRoom_ANIMATOR;
    public Animator? canvas_Disconnected_ANIMATOR;
    public Animator? canvas_InsertRoomNumber_ANIMATOR;
    public Animator? canvas_ChooseMode_ANIMATOR;
    public bool canvas_MainMenu_BOOL;
    public bool canvas_TopRight_BOOL;
    public bool canvas_Version_BOOL;
    public bool canvas_Touch_BOOL;
    /// <summary>Whether the touch driving controls are shown (the touch canvas's flag).</summary>
    public bool touchControls_B { get => canvas_Touch_BOOL; set => canvas_Touch_BOOL = value; }
    public bool canvas_Settings_BOOL;
    public bool canvas_Customize_BOOL;
    public bool canvas_Credits_BOOL;
    public bool canvas_Hud_BOOL;
    public bool canvas_FindingRoom_BOOL;
    public bool canvas_Disconnected_BOOL;
    public bool canvas_InsertRoomNumber_BOOL;
    public bool canvas_ChooseMode_BOOL;

    // Set with the scene.
    public GameObject? canvases_GO;
    public GameObject? button_ExitGame_GO;
    public GameObject?[] button_OnlyMainMenu_GOs = [];
    public GameObject? button_StartAnyway;
    public GameObject? image_RoomNumber;
    /// <summary>The button that takes keyboard and pad focus when a menu stage opens.</summary>
    public Dictionary<int, Button> firstButton_Buttons = new();
    /// <summary>What Escape and the pad's back button do on a menu stage; <see cref="BackMenuStage"/> where none is set.</summary>
    public Dictionary<int, Action> backAction_Actions = new();

    /// <summary>The room as the menus see it; null reads the game's network manager.</summary>
    public IRoomStatus? roomStatus;

    // Keys or a pad were used last (not the pointer): focus follows screens then.
    private bool usingKeys = true;
    private Button? pendingFocus;

    public override void Awake()
    {
        canvases_GO?.SetActive(true);
        FindWidgets();
    }

    public override void Start()
    {
        SetSpeedometer(0, 0);
        SetMenuStage(MenuStages.Default);
    }

    public override void Update()
    {
        NotificationUpdate();
        UpdateHints();
        if (ListenForBinding()) return;
        HandleBackInput();
        ApplyPendingFocus();
    }

    public int GetMenuStage() => menuStage;

    /// <summary>Shows menu stage <paramref name="n"/>; 0 picks the default screen of the game stage.</summary>
    public void SetMenuStage(int n)
    {
        if (n == MenuStages.Default)
        {
            float s = GameStage;
            n = Stage.InGameplay(s) ? MenuStages.RaceView : !Stage.InMainMenu(s) ? MenuStages.RoomView : MenuStages.MainMenu;
        }
        menuStage = n;
        RefreshMenus();
    }

    /// <summary>The screens' back action.</summary>
    public void BackMenuStage()
    {
        float s = GameStage;
        int before = menuStage;
        if (Stage.InTrack(s))
        {
            // In a race the settings lead back to the pause screen they were opened from.
            menuStage = menuStage switch
            {
                MenuStages.Credits or MenuStages.Controls => MenuStages.Settings,
                MenuStages.Settings when Stage.Playing(s) => MenuStages.Pause,
                _ => MenuStages.RaceView,
            };
        }
        else if (!Stage.InMainMenu(s))
        {
            if (menuStage == MenuStages.RoomView) return;
            menuStage = MenuStages.RoomView;
        }
        else if (menuStage == MenuStages.MainMenu) return;
        else menuStage = menuStage is MenuStages.Credits or MenuStages.Controls ? MenuStages.Settings : MenuStages.MainMenu;
        if (menuStage != before) RefreshMenus();
    }

    /// <summary>Recomputes and applies the canvases and buttons of the current menu stage.</summary>
    public void RefreshMenus()
    {
        float s = GameStage;
        canvas_MainMenu_BOOL = canvas_TopRight_BOOL = canvas_Version_BOOL = canvas_Settings_BOOL = false;
        canvas_Customize_BOOL = canvas_Credits_BOOL = canvas_Hud_BOOL = canvas_FindingRoom_BOOL = false;
        canvas_Disconnected_BOOL = canvas_InsertRoomNumber_BOOL = canvas_ChooseMode_BOOL = false;
        canvas_Controls_BOOL = false;
        if (menuStage != MenuStages.Controls && listening_Binding is not null) CancelRebinding();

        button_ExitGame_GO?.SetActive(s > StageRanges.Menu_End);
        if (menuStage != MenuStages.Garage && !Stage.InTrack(s)) SetCustomizeTab(0);
        Game.Settings.PauseGame(OpensOverRace(menuStage) && Game.mode_Race && Stage.InTrack(s) ? 0 : 1);
        foreach (var b in button_OnlyMainMenu_GOs) b?.SetActive(menuStage == MenuStages.MainMenu);
        image_RoomNumber?.SetActive(s >= Stage.Master_Loading);
        var room = Room;
        button_StartAnyway?.SetActive(menuStage == MenuStages.RaceView && s >= Stage.Master_Loading && s <= Stage.Lobby
            && room is not null && (room.PlayersInRoom < 2 || room.CreatingRoom));

        switch (menuStage)
        {
            case MenuStages.MainMenu:
                canvas_MainMenu_BOOL = room is null || !room.InRoom || room.IsMaster;
                canvas_TopRight_BOOL = canvas_Version_BOOL = true;
                if (Stage.InMainMenu(s)) Game.Track.mainMenu_Controller?.SetMenuStage(MainMenu_Controller.MenuScenery);
                Game.Cam.SetAnimation(CameraAnimations.Menu);
                if (s >= Stage.Menu_Showing && s < Stage.Solo_Loading) Game.Customize.BackToSelectedItem();
                break;
            case MenuStages.Settings:
                canvas_Version_BOOL = canvas_Settings_BOOL = true;
                Game.Settings.RefreshSettingsMenu();
                break;
            case MenuStages.Garage:
                canvas_Version_BOOL = canvas_Customize_BOOL = true;
                if (Stage.InMainMenu(s)) Game.Track.mainMenu_Controller?.SetMenuStage(MainMenu_Controller.GarageScenery);
                SetCustomizeTab(1);
                break;
            case MenuStages.ChooseMode: canvas_ChooseMode_BOOL = true; break;
            case MenuStages.RoomNumber:
                canvas_InsertRoomNumber_BOOL = true;
                ResetRoomNumber();
                RefreshRoomNumber();
                break;
            case MenuStages.Credits: canvas_Credits_BOOL = true; break;
            case MenuStages.Controls:
                canvas_Controls_BOOL = true;
                RefreshControls();
                break;
            case MenuStages.FindingRoom: canvas_FindingRoom_BOOL = true; break;
            case MenuStages.RoomView: canvas_TopRight_BOOL = true; break;
            case MenuStages.RaceView:
                canvas_TopRight_BOOL = canvas_Version_BOOL = true;
                canvas_Hud_BOOL = Stage.Playing(s);
                SetSpeedometer(0, 0);
                break;
            case MenuStages.Disconnected: canvas_Disconnected_BOOL = true; break;
        }

        canvas_MainMenu_ANIMATOR?.SetBool("Bool", canvas_MainMenu_BOOL);
        canvas_TopRight_ANIMATOR?.SetBool("Bool", canvas_TopRight_BOOL);
        canvas_Version_ANIMATOR?.SetBool("Bool", canvas_Version_BOOL);
        canvas_Settings_ANIMATOR?.SetBool("Bool", canvas_Settings_BOOL);
        canvas_Customize_ANIMATOR?.SetBool("Bool", canvas_Customize_BOOL);
        canvas_Credits_ANIMATOR?.SetBool("Bool", canvas_Credits_BOOL);
        canvas_Hud_ANIMATOR?.SetBool("Bool", canvas_Hud_BOOL);
        canvas_FindingRoom_ANIMATOR?.SetBool("Bool", canvas_FindingRoom_BOOL);
        canvas_Disconnected_ANIMATOR?.SetBool("Bool", canvas_Disconnected_BOOL);
        canvas_InsertRoomNumber_ANIMATOR?.SetBool("Bool", canvas_InsertRoomNumber_BOOL);
        canvas_ChooseMode_ANIMATOR?.SetBool("Bool", canvas_ChooseMode_BOOL);
        RefreshPause(s);
        canvas_Controls_ANIMATOR?.SetBool("Bool", canvas_Controls_BOOL);

        pendingFocus = firstButton_Buttons.TryGetValue(menuStage, out var first) ? first : null;
        // A screen with no first button starts with none focused: a button left focused on the screen before
        // (the corner's SETTINGS) would otherwise take Enter.
        if (pendingFocus is null && Scene is not null) Scene.Ui.Focus(null);
    }

    /// <summary>Shows or hides the touch driving controls; a repeat of the same value does nothing.</summary>
    public void SetTouchControls(bool b)
    {
        if (b == canvas_Touch_BOOL) return;
        canvas_Touch_BOOL = b;
        canvas_Touch_ANIMATOR?.SetBool("Bool", b);
        PlaceHudForTouch(b);
    }

    /// <summary>The game, there once the scene is built: the menus exist only in a whole game scene.</summary>
    private Game_Manager Game => game_!;
    private float GameStage => Game.gameStage;

    private IRoomStatus? Room => roomStatus ??= new NetworkRoomStatus(Game.Net);

    /// <summary>True while the player drives: the keys and pad belong to the car, not to the buttons.</summary>
    public bool Driving => menuStage == MenuStages.RaceView && Stage.Playing(GameStage);

    private void HandleBackInput()
    {
        var input = Scene.Input;
        bool keys = input.GetKeyDown(KeyCode.Escape);
        TrackInputKind();
        var ui = Scene.Ui;
        bool driving = Driving;
        if (ui.KeyNavigation == driving)
        {
            ui.KeyNavigation = !driving;
            if (driving) ui.Focus(null);
            else if (firstButton_Buttons.TryGetValue(menuStage, out var first)) pendingFocus = first;
        }
        if (driving)
        {
            // The pad's face buttons drive (handbrake, nitro); Escape or Start opens the pause screen.
            if (keys || input.GetButtonDown(InputSystem.AnyPad, GamepadButton.Start)) OpenPause();
            return;
        }
        bool pad = input.GetButtonDown(InputSystem.AnyPad, GamepadButton.East) || input.GetButtonDown(InputSystem.AnyPad, GamepadButton.Back)
            || (menuStage == MenuStages.Pause && input.GetButtonDown(InputSystem.AnyPad, GamepadButton.Start));
        if (!keys && !pad) return;
        if (backAction_Actions.TryGetValue(menuStage, out var back)) back();
        else BackMenuStage();
    }

    private void TrackInputKind()
    {
        var input = Scene.Input;
        if (input.GetMouseButtonDown(0) || input.TouchCount > 0) usingKeys = false;
        else if (input.AnyKeyDown) usingKeys = true;
    }

    // A screen fading in is not reachable until it takes hits: hold the focus until it is.
    private void ApplyPendingFocus()
    {
        if (pendingFocus is null || !usingKeys || !Scene.Ui.KeyNavigation) return;
        if (pendingFocus.GameObject.IsDestroyed) { pendingFocus = null; return; }
        if (!pendingFocus.IsReachable) return;
        Scene.Ui.Focus(pendingFocus);
        pendingFocus = null;
    }
}
