using Engine;

namespace Game;

/// <summary>The scene's central object: holds every other manager, hands each a reference back, and owns
/// the stage code <see cref="gameStage"/> that the stage machine walks once per frame.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708",
    Justification = "The field startAnyway and the command StartAnyway are both names of the game's design")]
public sealed partial class Game_Manager : Component
{
    public GameObject? canvases;
    public Menu_Manager? menu_Manager;
    public Input_Manager? input_Manager;
    public Settings_Manager? settings_Manager;
    public Customize_Manager? customize_Manager;
    public Player_Manager? player_Manager;
    public Network_Manager? network_Manager;
    public Track_Manager? track_Manager;
    public Race_Manager? race_Manager;
    public Audio_Player? audio_Player;
    public Music_Player? music_Player;
    public Ad_Manager? ad_Manager;
    public Camera_Controller? camera_Controller;
    public int playersNeeded;
    public int botsQnt;
    public bool testMode;
    public string gameVersion = "";
    public bool mayInput;
    /// <summary>The stage code. <see cref="SetGameStage"/> is the only way other parts of the game change it;
    /// the stage machine writes it as it walks.</summary>
    public float gameStage { get; private set; }
    public bool loading_B;
    /// <summary>Seconds; reused by the offline start countdown, the room's start countdown and the race-end countdown.</summary>
    public float stageTimer_CountDown;
    /// <summary>Seconds of a room's start countdown.</summary>
    public float countDownToStart = 30f;
    /// <summary>Seconds the master shows the results; back to 10 on every <see cref="SetGameStage"/>.</summary>
    public float finishTimer_CountDown = 10f;
    /// <summary>Seconds since the room's track was last asked for.</summary>
    public float askForTrackAgainTimer_F;
    public IBoolAnimator? loadSystem_ANIMATOR;
    public IBoolAnimator? HideSystem_ANIMATOR;
    public bool startAnyway;
    public bool receiveTotalReward = true;
    public bool mode_Race;
    public bool wantToExit;
    /// <summary>Set by EXIT and kept until the main menu is back: the disconnect that follows is the player's own
    /// (wantToExit is cleared at stage 0, which the disconnect can reach within the same frame).</summary>
    public bool exitAsked;

    public override void Awake()
    {
        wired = ReportMissingReferences();
        canvases?.SetActive(true);
        if (menu_Manager is not null) menu_Manager.game_ = this;
        if (input_Manager is not null) input_Manager.game_ = this;
        if (settings_Manager is not null) settings_Manager.game_ = this;
        if (customize_Manager is not null) customize_Manager.game_ = this;
        if (player_Manager is not null) player_Manager.game_ = this;
        if (network_Manager is not null) network_Manager.game_ = this;
        if (camera_Controller is not null) camera_Controller.game_ = this;
        if (track_Manager is not null) track_Manager.game_ = this;
        if (race_Manager is not null) race_Manager.game_ = this;
        if (audio_Player is not null) audio_Player.game_ = this;
        if (music_Player is not null) music_Player.game_ = this;
        if (ad_Manager is not null) ad_Manager.game_ = this;

        gameVersion = GameInfo.Version;
        if (menu_Manager is not null)
        {
            menu_Manager.text_Version_TMP = "BETA VERSION " + gameVersion;
            menu_Manager.text_FPS_TMP = "";
        }
    }

    /// <summary>Every scene reference was there when the scene was built: only then does the stage machine run,
    /// and it uses the references below without checks.</summary>
    private bool wired;

    // The managers, known to be there once the scene is wired. The managers themselves exist only in a scene
    // that the game built whole, so they use these too; parts that tests also build on their own (cars,
    // wheels) keep asking for the fields.
    public Menu_Manager Menu => menu_Manager!;
    public Player_Manager Players => player_Manager!;
    public Track_Manager Track => track_Manager!;
    public Network_Manager Net => network_Manager!;
    public Camera_Controller Cam => camera_Controller!;
    public Music_Player Music => music_Player!;
    public Customize_Manager Customize => customize_Manager!;
    public Settings_Manager Settings => settings_Manager!;
    public Input_Manager Inputs => input_Manager!;

    // A missing manager is a fault of the scene: say so when it is built, not in the middle of a race.
    private bool ReportMissingReferences()
    {
        bool all = true;
        void Check(object? value, string field)
        {
            if (value is not null) return;
            Scene.Log.Error($"Game_Manager: scene reference '{field}' is not set");
            all = false;
        }
        Check(canvases, nameof(canvases));
        Check(menu_Manager, nameof(menu_Manager));
        Check(input_Manager, nameof(input_Manager));
        Check(settings_Manager, nameof(settings_Manager));
        Check(customize_Manager, nameof(customize_Manager));
        Check(player_Manager, nameof(player_Manager));
        Check(network_Manager, nameof(network_Manager));
        Check(track_Manager, nameof(track_Manager));
        Check(race_Manager, nameof(race_Manager));
        Check(audio_Player, nameof(audio_Player));
        Check(music_Player, nameof(music_Player));
        Check(ad_Manager, nameof(ad_Manager));
        Check(camera_Controller, nameof(camera_Controller));
        Check(loadSystem_ANIMATOR, nameof(loadSystem_ANIMATOR));
        Check(HideSystem_ANIMATOR, nameof(HideSystem_ANIMATOR));
        if (!all) Scene.Log.Error("Game_Manager: the stage machine stays stopped until the scene is wired");
        return all;
    }

    public override void Update() => GameUpdate();

    /// <summary>The only way other parts of the game change the stage. While the results show
    /// (<see cref="Stage.Results"/>) a request for the room race or a later code (above
    /// <see cref="Stage.Room_Countdown_6"/>) is ignored.</summary>
    public void SetGameStage(float f)
    {
        startAnyway = false;
        if (!float.IsFinite(f))
        {
            Scene.Log.Warning($"SetGameStage ignored a non-finite stage ({f})");
            return;
        }
        if (f > Stage.Room_Countdown_6 && gameStage == Stage.Results) return;
        finishTimer_CountDown = 10f;
        gameStage = f;
        if (f == Stage.Results)
        {
            menu_Manager?.SetMenuStage(MenuStages.Default);
            return;
        }
        menu_Manager?.SetFinalLevel(false, "", 0, "", 0, 0);
        menu_Manager?.SetPlacementText(0, 0, false);
    }

    public float GetGameStage() => gameStage;

    /// <summary>Puts the stage machine straight on <paramref name="code"/>, without what <see cref="SetGameStage"/>
    /// does around it: for tests that start from a given stage.</summary>
    internal void JumpToStageForTests(float code) => gameStage = code;

    public bool Get_InTrack() => Stage.InTrack(gameStage);
    public bool Get_Playing() => Stage.Playing(gameStage);
    public bool Get_InGameplay() => Stage.InGameplay(gameStage);
}
