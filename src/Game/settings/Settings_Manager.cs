using Engine;

namespace Game;

/// <summary>The player's settings: volume levels, graphics quality, frame rate, view distance and three
/// toggles. Loaded from the store at creation (first-start defaults written once), applied to the window,
/// renderer and camera, drawn on the settings screen and cycled by its buttons.</summary>
public sealed partial class Settings_Manager : Component
{
    public const string SoundKey = "sound_Lvl", MusicKey = "music_Lvl", QualityKey = "quality_Lvl",
        ViewDistanceKey = "viewDistance_Lvl", FpsKey = "fps60_Lvl", FpsToggleKey = "fps_Toggle",
        ShowSpeedKey = "showSpeed_Toggle", CameraKey = "camera_Toggle", FirstTimeKey = "firstTime_Settings";

    public Game_Manager? game_;
    public int pauseGameCalls;
    public int fpsCounter_Frames_Int;
    public float fpsCounter_Time_Int;
    /// <summary>Pictures of volume levels 0..3.</summary>
    public SpriteSheet? settings_Lvl_SPRITES;
    /// <summary>Pictures of a toggle off (0) and on (1).</summary>
    public SpriteSheet? settings_Toggle_SPRITES;
    public string[] settings_Quality_STRINGS = ["Low", "Medium", "High", "Ultra"];
    public Image? sound_Lvl_IMAGE, music_Lvl_IMAGE;
    public float[] audio_Lvl_Presets_FLOATs = [0f, 0.2f, 0.5f, 1.0f];
    public float[] music_Lvl_Presets_FLOATs = [0f, 0.1f, 0.35f, 0.8f];
    public int audio_Lvl_Max_INT = 3;
    public int sound_Lvl_INT, music_Lvl_INT;
    public int quality_Lvl_INT;
    /// <summary>Render height in pixels per quality level.</summary>
    public int[] resolutionWanted = [640, 720, 720, 720];
    public TextLabel? quality_Lvl_TMP;
    public float distanceMultiplier = 1f;
    public int viewDistance_Lvl_INT;
    public float[] viewDistance_Presets_Fs = [1f, 2f, 4f, 8f];
    public TextLabel? viewDistance_Lvl_TMP;
    /// <summary>1 full frame rate, 2 half.</summary>
    public int fps60_Lvl_INT;
    public TextLabel? fps60_Lvl_TMP;
    public string[] fps_Available_STRING = ["None", "Full", "Half"];
    public Image? showFps_Toggle_IMAGE, showSpeed_Toggle_IMAGE, camera_Toggle_IMAGE;
    public int showFps_Toggle_INT;
    /// <summary>1 shows the speedometer in the race HUD.</summary>
    public int showSpeed_Toggle_INT = 1;
    /// <summary>Camera style toggle, 0 or 1: 1 picks the second driving view.</summary>
    public int camera_Toggle_INT;
    /// <summary>The frame counter's text object, shown only while its toggle is on.</summary>
    public TextLabel? text_Fps_TMP;

    /// <summary>The game, there once the scene is built: the settings exist only in a whole game scene.</summary>
    private Game_Manager Game => game_!;

    public override void Awake()
    {
        var store = Scene.Store;
        sound_Lvl_INT = Math.Clamp(store.GetInt(SoundKey), 0, audio_Lvl_Max_INT);
        music_Lvl_INT = Math.Clamp(store.GetInt(MusicKey), 0, audio_Lvl_Max_INT);
        quality_Lvl_INT = Math.Clamp(store.GetInt(QualityKey), 0, 3);
        // A far view chosen in the menu lasts only until the next start.
        viewDistance_Lvl_INT = Math.Clamp(store.GetInt(ViewDistanceKey), 0, 2);
        fps60_Lvl_INT = store.GetInt(FpsKey) < 2 ? 1 : 2;
        showFps_Toggle_INT = Toggle01(store.GetInt(FpsToggleKey));
        showSpeed_Toggle_INT = Toggle01(store.GetInt(ShowSpeedKey));
        camera_Toggle_INT = Toggle01(store.GetInt(CameraKey));
        if (store.GetInt(FirstTimeKey) == 0)
        {
            store.SetInt(SoundKey, sound_Lvl_INT = 3);
            store.SetInt(MusicKey, music_Lvl_INT = 3);
            store.SetInt(QualityKey, quality_Lvl_INT = 1);
            store.SetInt(ViewDistanceKey, viewDistance_Lvl_INT = 2);
            store.SetInt(FpsKey, fps60_Lvl_INT = 2);
            store.SetInt(FpsToggleKey, showFps_Toggle_INT = 0);
            store.SetInt(ShowSpeedKey, showSpeed_Toggle_INT = 1);
            store.SetInt(CameraKey, camera_Toggle_INT = 0);
            store.SetInt(FirstTimeKey, 1);
        }
    }

    public override void Start()
    {
        RefreshSettingsMenu();
        SetResolution();
    }

    public override void LateUpdate()
    {
        FollowWindowAndLevel();
        if (showFps_Toggle_INT != 1) return;
        fpsCounter_Frames_Int++;
        fpsCounter_Time_Int += Time.FrameDeltaTime;
        if (fpsCounter_Time_Int < 1f) return;
        Game.Menu.text_FPS_TMP = "FPS: " + fpsCounter_Frames_Int;
        fpsCounter_Frames_Int = 0;
        fpsCounter_Time_Int = 0;
    }

    // Values outside 0/1 can only come from outside the game: anything but 0 reads as on.
    private static int Toggle01(int v) => v != 0 ? 1 : 0;

    public void SetSoundLVL() => Store(SoundKey, sound_Lvl_INT = sound_Lvl_INT >= audio_Lvl_Max_INT ? 0 : sound_Lvl_INT + 1);

    public void SetMusicLVL() => Store(MusicKey, music_Lvl_INT = music_Lvl_INT >= audio_Lvl_Max_INT ? 0 : music_Lvl_INT + 1);

    public void SetQualityLVL()
    {
        Store(QualityKey, quality_Lvl_INT = quality_Lvl_INT >= 3 ? 0 : quality_Lvl_INT + 1);
        SetResolution();
    }

    public void SetFPSLVL()
    {
        Store(FpsKey, fps60_Lvl_INT = fps60_Lvl_INT == 1 ? 2 : 1);
        SetResolution();
    }

    public void SetViewDistanceLVL()
    {
        Store(ViewDistanceKey, viewDistance_Lvl_INT = viewDistance_Lvl_INT >= 3 ? 0 : viewDistance_Lvl_INT + 1);
        SetViewDistance();
    }

    /// <summary>1 frame counter, 3 speedometer, 4 camera style: flips it and stores it; any other n only redraws.</summary>
    public void SettingsToggles(int n)
    {
        switch (n)
        {
            case 1: Store(FpsToggleKey, showFps_Toggle_INT = showFps_Toggle_INT != 1 ? 1 : 0); break;
            case 3: Store(ShowSpeedKey, showSpeed_Toggle_INT = showSpeed_Toggle_INT != 1 ? 1 : 0); break;
            case 4:
                camera_Toggle_INT = camera_Toggle_INT != 1 ? 1 : 0;
                Game.Cam.RefreshCameraGame();
                Store(CameraKey, camera_Toggle_INT);
                break;
            default: RefreshSettingsMenu(); break;
        }
    }

    private void Store(string key, int value)
    {
        Scene.Store.SetInt(key, value);
        RefreshSettingsMenu();
    }

    /// <summary>The sound effects' volume factor at the sound level.</summary>
    public float GetSoundLevel() => audio_Lvl_Presets_FLOATs[Math.Clamp(sound_Lvl_INT, 0, audio_Lvl_Presets_FLOATs.Length - 1)];

    /// <summary>The music's volume at the music level.</summary>
    public float GetMusicLevel() => music_Lvl_Presets_FLOATs[Math.Clamp(music_Lvl_INT, 0, music_Lvl_Presets_FLOATs.Length - 1)];

    /// <summary>Sets the game's time scale to <paramref name="i"/> (1 runs, 0 stops) when it differs.</summary>
    public void PauseGame(int i)
    {
        pauseGameCalls++;
        if (Scene.Time.TimeScale != i) Scene.Time.TimeScale = i;
    }

    /// <summary>Draws the settings screen from the current values.</summary>
    public void RefreshSettingsMenu()
    {
        if (sound_Lvl_IMAGE is not null) sound_Lvl_IMAGE.Sprite = settings_Lvl_SPRITES?.Get(sound_Lvl_INT);
        if (music_Lvl_IMAGE is not null) music_Lvl_IMAGE.Sprite = settings_Lvl_SPRITES?.Get(music_Lvl_INT);
        if (quality_Lvl_TMP is not null) quality_Lvl_TMP.Text = Entry(settings_Quality_STRINGS, quality_Lvl_INT);
        if (viewDistance_Lvl_TMP is not null) viewDistance_Lvl_TMP.Text = Entry(settings_Quality_STRINGS, viewDistance_Lvl_INT);
        if (fps60_Lvl_TMP is not null) fps60_Lvl_TMP.Text = Entry(fps_Available_STRING, fps60_Lvl_INT) + " FPS";
        if (showFps_Toggle_IMAGE is not null) showFps_Toggle_IMAGE.Sprite = settings_Toggle_SPRITES?.Get(showFps_Toggle_INT);
        if (showSpeed_Toggle_IMAGE is not null) showSpeed_Toggle_IMAGE.Sprite = settings_Toggle_SPRITES?.Get(showSpeed_Toggle_INT);
        if (camera_Toggle_IMAGE is not null) camera_Toggle_IMAGE.Sprite = settings_Toggle_SPRITES?.Get(camera_Toggle_INT);
        text_Fps_TMP?.GameObject.SetActive(showFps_Toggle_INT == 1);
    }

    private static string Entry(string[] a, int i) => (uint)i < (uint)a.Length ? a[i] : "";
}
