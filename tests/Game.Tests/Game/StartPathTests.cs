/*
 * Covers what happens between building the scene and the first resting stage. One test checks the
 * links between the managers, one a scene that lacks them, one the normal path to the main menu,
 * and one the test-mode path that goes to the room instead. All but the second use GameWorld; that
 * one builds a bare headless host, since GameWorld always supplies the managers.
 */
using Multiplayer;
using Engine;

namespace Game.Tests.Game;

public class StartPathTests
{
    [Fact]
    public void CreationWiresEveryManagerBackAndShowsTheVersion()
    {
        using var w = new GameWorld();
        var g = w.Game;
        Component[] managers = [g.menu_Manager!, g.input_Manager!, g.settings_Manager!, g.customize_Manager!, g.player_Manager!,
            g.network_Manager!, g.track_Manager!, g.race_Manager!, g.audio_Player!, g.music_Player!, g.ad_Manager!, g.camera_Controller!];
        // The back reference is found by field name, so each manager must keep a public field
        // called game_; renaming it makes GetField return null and the test throw.
        foreach (var m in managers)
            Assert.Same(g, m.GetType().GetField("game_")!.GetValue(m));
        Assert.True(g.canvases!.ActiveSelf);
        Assert.Equal("BETA VERSION " + GameInfo.Version, w.Menu.text_Version_TMP);
        Assert.DoesNotContain(w.Scene.Log.Recent, l => l.StartsWith("[Error]"));
    }

    [Fact]
    public void AMissingManagerIsReportedWhenTheSceneIsBuiltAndTheStageMachineStaysStopped()
    {
        Game_Manager? game = null;
        using var host = new Engine.Hosting.HeadlessHost(s =>
        {
            // Only Game_Manager is added, so its references to the other managers stay unset.
            var go = s.CreateObject("Managers");
            game = go.AddComponent<Game_Manager>();
        });
        Assert.True(host.Scene.Log.Contains("'track_Manager' is not set"));
        Assert.True(host.Scene.Log.Contains("the stage machine stays stopped"));
        // In a complete scene a single frame already moves on to Menu_Clearing, so ten frames at
        // Restart show that the machine is stopped.
        host.RunFrames(10);
        Assert.Equal(Stage.Restart, game!.gameStage);
    }

    [Fact]
    public void StartUpWaitsForTheOverlayThenReachesTheMainMenu()
    {
        using var w = new GameWorld();
        w.Step();
        Assert.Equal(Stage.Menu_Clearing, w.Game.gameStage);
        Assert.True(w.LoadingOverlay.GetBool("Bool"));
        Assert.True(w.Music.mute);

        // Clearing waits the overlay's 2 s.
        w.Host.RunSeconds(1.9f);
        Assert.Equal(Stage.Menu_Clearing, w.Game.gameStage);
        Assert.False(w.Game.loading_B);

        w.ReachMainMenu();
        Assert.Equal([Stage.Menu_Clearing, Stage.Menu_Building, Stage.Menu_Showing, Stage.Main_Menu], w.Recorder.visited);
        Assert.False(w.Game.loading_B);
        Assert.False(w.LoadingOverlay.GetBool("Bool"));
        Assert.False(w.Music.mute);
        Assert.Equal(CameraAnimations.Menu, w.Camera.animationIndex_I);
        // The overlay's 2 s are nearly the whole start-up time; the stages after clearing have
        // only 0.1 s between them.
        Assert.InRange(w.Scene.Time.Time, 2f, 2.1f);

        // The main menu is a resting stage.
        w.Host.RunSeconds(5);
        Assert.Equal(Stage.Main_Menu, w.Game.gameStage);
    }

    [Fact]
    public void TestModeGoesFromStartUpToTheRoomJoiningPathAndAsksForTheTrackEveryThreeSeconds()
    {
        using var w = new GameWorld();
        w.Room.EnterRoom(2, 1, 1, 2);
        w.Game.testMode = true;
        w.RunUntilStage(Stage.Join_WaitTrack);
        Assert.DoesNotContain(Stage.Menu_Showing, w.Recorder.visited);
        // The query is read again on each use: it holds one call here and four further down,
        // without being fetched anew.
        var asks = w.Room.CallsOf(Network_Manager.RequestTrackDataCall);
        Assert.Single(asks);
        Assert.All(asks, c =>
        {
            Assert.Equal(CallTarget.Master, c.Target);
            Assert.Equal([2], c.Content);
        });
        float asked = w.Scene.Time.Time;
        w.Host.RunSeconds(9.5f);
        // One request on arrival and one each at 3, 6 and 9 s make four within 9.5 s.
        Assert.Equal(4, asks.Count());
        Assert.True(w.Scene.Time.Time - asked >= 9f);
    }
}
