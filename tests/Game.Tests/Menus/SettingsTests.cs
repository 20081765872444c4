/*
 * Checks how Settings_Manager loads, limits, cycles, stores and applies the player's settings.
 * WithStored seeds the store before the game is built and then reaches the main menu, so a test
 * sees values as they come out of loading. Tests then call the manager's setters and compare its
 * fields with the store, the labels and sprites, and the screen and render state. Some effects,
 * such as a changed screen size, are read after a Step.
 */
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

public class SettingsTests
{
    /// <summary>
    /// The order matches the expected list in AFreshInstallWritesTheDefaultsAndShowsThem, position
    /// by position, so a key added or moved here must be moved there too.
    /// </summary>
    private static readonly string[] Keys =
    [
        Settings_Manager.SoundKey, Settings_Manager.MusicKey, Settings_Manager.QualityKey, Settings_Manager.ViewDistanceKey,
        Settings_Manager.FpsKey, Settings_Manager.FpsToggleKey, Settings_Manager.ShowSpeedKey, Settings_Manager.CameraKey,
        Settings_Manager.FirstTimeKey,
    ];

    /// <summary>
    /// Seeding happens in beforeBuild because the settings are loaded as the world starts; a value
    /// stored later would not pass through loading. With no arguments the store stays empty, which
    /// is a fresh install. The caller disposes the world.
    /// </summary>
    private static GameWorld WithStored(params (string Key, int Value)[] stored)
    {
        var w = new GameWorld(beforeBuild: scene =>
        {
            foreach (var (k, v) in stored) scene.Store.SetInt(k, v);
        });
        w.ReachMainMenu();
        return w;
    }

    [Fact]
    public void AFreshInstallWritesTheDefaultsAndShowsThem()
    {
        using var w = WithStored();
        var s = w.Game.settings_Manager!;
        Assert.Equal((3, 3, 1, 2, 2, 0, 1, 0),
            (s.sound_Lvl_INT, s.music_Lvl_INT, s.quality_Lvl_INT, s.viewDistance_Lvl_INT, s.fps60_Lvl_INT, s.showFps_Toggle_INT, s.showSpeed_Toggle_INT, s.camera_Toggle_INT));
        // A missing key maps to -99, so it cannot pass for a stored 0. The ninth value is the
        // first-time mark, which must also be written.
        Assert.Equal([3, 3, 1, 2, 2, 0, 1, 0, 1], Keys.Select(k => w.Scene.Store.HasKey(k) ? w.Scene.Store.GetInt(k) : -99));
        // Quality 1 reads Medium, view distance 2 reads High, and frame rate 2 reads Half FPS: a
        // higher frame rate level means fewer frames.
        Assert.Equal(("Medium", "High", "Half FPS"), (s.quality_Lvl_TMP!.Text, s.viewDistance_Lvl_TMP!.Text, s.fps60_Lvl_TMP!.Text));
        Assert.Same(s.settings_Lvl_SPRITES!.Get(3), s.sound_Lvl_IMAGE!.Sprite);
        Assert.Same(s.settings_Toggle_SPRITES!.Get(1), s.showSpeed_Toggle_IMAGE!.Sprite);
        Assert.Same(s.settings_Toggle_SPRITES.Get(0), s.camera_Toggle_IMAGE!.Sprite);
        Assert.False(s.text_Fps_TMP!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Rows give key, stored value, field to read and value after loading. Quality, sound and music
    /// are held to 0 to 3 and switches to 1 at most. Frame rate has no level 0, so 0 becomes 1 and
    /// 9 becomes 2. View distance stops at 2 on loading, although its button reaches 3.
    /// </summary>
    public static TheoryData<string, int, Func<Settings_Manager, int>, int> Loaded => new()
    {
        { Settings_Manager.QualityKey, 7, s => s.quality_Lvl_INT, 3 },
        { Settings_Manager.QualityKey, -2, s => s.quality_Lvl_INT, 0 },
        { Settings_Manager.ViewDistanceKey, 3, s => s.viewDistance_Lvl_INT, 2 },
        { Settings_Manager.ViewDistanceKey, 1, s => s.viewDistance_Lvl_INT, 1 },
        { Settings_Manager.FpsKey, 0, s => s.fps60_Lvl_INT, 1 },
        { Settings_Manager.FpsKey, 2, s => s.fps60_Lvl_INT, 2 },
        { Settings_Manager.FpsKey, 9, s => s.fps60_Lvl_INT, 2 },
        { Settings_Manager.SoundKey, 12, s => s.sound_Lvl_INT, 3 },
        { Settings_Manager.MusicKey, -5, s => s.music_Lvl_INT, 0 },
        { Settings_Manager.CameraKey, 4, s => s.camera_Toggle_INT, 1 },
        { Settings_Manager.ShowSpeedKey, 0, s => s.showSpeed_Toggle_INT, 0 },
    };

    [Theory]
    [MemberData(nameof(Loaded))]
    public void StoredValuesAreBroughtIntoTheirRangesWhenLoaded(string key, int stored, Func<Settings_Manager, int> field, int expected)
    {
        // The first-time mark is seeded as well, so the world counts as already set up and the
        // stored value is loaded instead of the fresh-install defaults.
        using var w = WithStored((Settings_Manager.FirstTimeKey, 1), (key, stored));
        Assert.Equal(expected, field(w.Game.settings_Manager!));
    }

    [Fact]
    public void AStoredFrameRateOfZeroReadsFull()
    {
        // 0 is raised to 1, the full rate, and the label, vertical sync and the 60 target must all
        // follow the corrected level.
        using var w = WithStored((Settings_Manager.FirstTimeKey, 1), (Settings_Manager.FpsKey, 0));
        var s = w.Game.settings_Manager!;
        Assert.Equal("Full FPS", s.fps60_Lvl_TMP!.Text);
        Assert.True(w.Scene.Screen.VSync);
        Assert.Equal(60, w.Scene.Screen.TargetFrameRate);
    }

    /// <summary>
    /// On a 2400x1080 screen the width follows from the height: 640 * 2400 / 1080 = 1422.2, cut to
    /// 1422, and 720 * 2400 / 1080 = 1600. Levels 2 and 3 expect the same size and effects.
    /// </summary>
    [Theory]
    [InlineData(0, 1422, 640, false, false)]
    [InlineData(1, 1600, 720, true, false)]
    [InlineData(2, 1600, 720, true, true)]
    [InlineData(3, 1600, 720, true, true)]
    public void QualitySetsTheRenderSizeAtTheScreensAspectAndTheEffects(int quality, int width, int height, bool bloom, bool antiAliasing)
    {
        using var w = WithStored((Settings_Manager.FirstTimeKey, 1), (Settings_Manager.QualityKey, quality), (Settings_Manager.FpsKey, 2));
        w.Scene.Screen.Width = 2400;
        w.Scene.Screen.Height = 1080;
        // The screen was resized after the settings had been loaded, so a step is needed before
        // the render size is read.
        w.Step();
        var s = w.Game.settings_Manager!;
        Assert.Equal((width, height), (s.renderWidth_INT, s.renderHeight_INT));
        // The scale is render height over screen height, for example 720 / 1080 = 0.6667, compared
        // to four decimals.
        Assert.Equal(height / 1080f, w.Scene.Render.RenderScale, 4);
        var post = w.Scene.Render.PostProcessing;
        Assert.Equal((bloom, antiAliasing, false), (post.Bloom, post.FastAntiAliasing, post.DepthOfField));
        // The renderer's own level stops at 2, so setting 3 maps to 2.
        Assert.Equal(Math.Min(quality, 2), w.Scene.Render.QualityLevel);
        Assert.Equal((30, false), (w.Scene.Screen.TargetFrameRate, w.Scene.Screen.VSync));
    }

    [Fact]
    public void TheButtonsCycleStoreAndRedraw()
    {
        using var w = WithStored();
        var s = w.Game.settings_Manager!;
        // Sound starts at its default 3, the top level, so one press wraps to 0.
        s.SetSoundLVL();
        Assert.Equal((0, 0), (s.sound_Lvl_INT, w.Scene.Store.GetInt(Settings_Manager.SoundKey)));
        Assert.Same(s.settings_Lvl_SPRITES!.Get(0), s.sound_Lvl_IMAGE!.Sprite);
        Assert.Equal(0f, s.GetSoundLevel());
        // Music goes 3, 0, 1, and level 1 is a volume of 0.1.
        s.SetMusicLVL();
        s.SetMusicLVL();
        Assert.Equal((1, 0.1f), (s.music_Lvl_INT, s.GetMusicLevel()));
        // Quality goes from 1 through 2 and 3 back to 0.
        s.SetQualityLVL();
        s.SetQualityLVL();
        s.SetQualityLVL();
        Assert.Equal(("Low", 0), (s.quality_Lvl_TMP!.Text, w.Scene.Store.GetInt(Settings_Manager.QualityKey)));
        Assert.False(w.Scene.Render.PostProcessing.Bloom);
        // Frame rate goes from 2 to 1, which raises the target from 30 to 60 and turns vertical
        // sync on.
        s.SetFPSLVL();
        Assert.Equal(("Full FPS", 60, true), (s.fps60_Lvl_TMP!.Text, w.Scene.Screen.TargetFrameRate, w.Scene.Screen.VSync));
        s.SettingsToggles(1);
        Assert.Equal((1, true), (s.showFps_Toggle_INT, s.text_Fps_TMP!.GameObject.ActiveSelf));
        s.SettingsToggles(3);
        Assert.Equal((0, 0), (s.showSpeed_Toggle_INT, w.Scene.Store.GetInt(Settings_Manager.ShowSpeedKey)));
        s.SettingsToggles(4);
        Assert.Equal((1, 1), (s.camera_Toggle_INT, w.Scene.Store.GetInt(Settings_Manager.CameraKey)));
        // Switch number 2 must change nothing, so the whole store is compared before and after;
        // the fields are checked separately below.
        var before = Keys.Select(k => w.Scene.Store.GetInt(k)).ToArray();
        s.SettingsToggles(2);
        Assert.Equal(before, Keys.Select(k => w.Scene.Store.GetInt(k)));
        Assert.Equal((1, 0, 1), (s.showFps_Toggle_INT, s.showSpeed_Toggle_INT, s.camera_Toggle_INT));
    }

    [Fact]
    public void UltraViewDistanceWidensFarPlaneAndFogNowAndReadsHighAfterARestart()
    {
        // Declared outside the using block because the second world is compared with them after
        // the first is disposed.
        float fogEnd, far;
        int stored;
        using (var w = WithStored())
        {
            var s = w.Game.settings_Manager!;
            // The step lets fog and far plane take the default High distance, whose values the
            // later ratios are measured against.
            w.Step();
            fogEnd = w.Scene.Render.Fog.End;
            far = w.Scene.Render.MainCamera!.FarClip;
            // From 2 to 3 the multiplier goes from 4 to 8, so fog and far plane double.
            s.SetViewDistanceLVL();
            Assert.Equal((3, 8f, "Ultra"), (s.viewDistance_Lvl_INT, s.distanceMultiplier, s.viewDistance_Lvl_TMP!.Text));
            Assert.Equal(fogEnd * 2, w.Scene.Render.Fog.End, 3);
            Assert.Equal(far * 2, w.Scene.Render.MainCamera!.FarClip, 3);
            // Wraps from 3 to 0, where the fog ends at a quarter of the High distance.
            s.SetViewDistanceLVL();
            Assert.Equal(fogEnd / 4, w.Scene.Render.Fog.End, 3);
            w.Step();
            Assert.Equal(fogEnd / 4, w.Scene.Render.Fog.End, 3); // applied once, not again each frame
            // Three presses from 0 end on 3, so Ultra is what the first world leaves stored.
            s.SetViewDistanceLVL();
            s.SetViewDistanceLVL();
            s.SetViewDistanceLVL();
            stored = w.Scene.Store.GetInt(Settings_Manager.ViewDistanceKey);
        }
        Assert.Equal(3, stored);
        using var again = WithStored((Settings_Manager.FirstTimeKey, 1), (Settings_Manager.ViewDistanceKey, stored));
        again.Step();
        var s2 = again.Game.settings_Manager!;
        // The stored 3 is loaded as 2, so multiplier, label and fog are back at the High values.
        Assert.Equal((2, 4f, "High"), (s2.viewDistance_Lvl_INT, s2.distanceMultiplier, s2.viewDistance_Lvl_TMP!.Text));
        Assert.Equal(fogEnd, again.Scene.Render.Fog.End, 3);
    }

    [Fact]
    public void TheFrameCounterCountsGameTimeAndStandsStillWhenPaused()
    {
        using var w = WithStored();
        var s = w.Game.settings_Manager!;
        s.SettingsToggles(1);
        w.Menu.text_FPS_TMP = "";
        // Slightly more than one second, so that a full second of counting is complete when the
        // text is read.
        w.Host.RunSeconds(1.05f);
        Assert.Matches(@"^FPS: \d+$", w.Menu.text_FPS_TMP);
        // Skips the five characters of "FPS: ".
        int frames = int.Parse(w.Menu.text_FPS_TMP[5..]);
        // Allows the frames of 0.9 to 1.1 seconds: at 60 frames a second that is about 54 to 67.
        Assert.InRange(frames, (int)(0.9f / w.Host.FrameTime), (int)(1.1f / w.Host.FrameTime) + 1);
        // Emptied first, so any write during the two paused seconds would show.
        w.Menu.text_FPS_TMP = "";
        s.PauseGame(0);
        w.Host.RunSeconds(2f);
        Assert.Equal("", w.Menu.text_FPS_TMP);
    }

    [Fact]
    public void SettingsOpenedFromTheMenuAreDrawnAndTheirRowsClickThrough()
    {
        using var w = AtMainMenu();
        Click(w, "Button_Settings");
        w.Host.RunFrames(30);
        var s = w.Game.settings_Manager!;
        Click(w, "Button_Quality");
        // One press moves quality up from Medium, and speed display starts on, so its press gives
        // 0.
        Assert.Equal("High", s.quality_Lvl_TMP!.Text);
        Click(w, "Button_ShowSpeed");
        Assert.Equal(0, s.showSpeed_Toggle_INT);
    }
}
