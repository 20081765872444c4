/*
 * Drives the game's advert handling at the results stage and checks when it moves the game on to
 * Stage.After_Results. One test hands in no provider, so nothing is ready and showing moves on
 * within the same call. The others use GameWorld, where readiness is set and provider reports are
 * raised by hand through w.Ads. Each test enters Stage.Results first, because the stage read
 * afterwards is the evidence that a report had its effect.
 */
using Engine;
using Engine.Hosting;

namespace Game.Tests.Presentation;

public class AdManagerTests
{
    [Fact]
    public void TheDefaultProviderIsNeverReadySoShowingMovesOnAtOnce()
    {
        // The game's own advertising: no provider handed in.
        using var world = new TestScene(new GameSceneOptions { Data = GameWorld.TestData() },
            new HostOptions { QuietLog = true, LogLevel = LogLevel.Debug });
        var host = world.Host;
        var game = world.Game;
        var ads = game.ad_Manager!;
        Assert.IsType<NoAdvertising>(ads.Advertising);
        game.SetGameStage(Stage.Results);
        Assert.False(ads.GetInterstitialReady());
        ads.ShowInterstitial();
        Assert.Equal(Stage.After_Results, game.gameStage);
        Assert.True(host.Scene.Log.Contains("Interstitial not ready!! X - X - X"));
    }

    [Fact]
    public void AShownAdvertMovesOnWhenShownAndAgainWhenClosed()
    {
        using var w = new GameWorld();
        w.Step(); // handlers are registered before the first frame
        Assert.True(w.Ads.Initialized);
        Assert.Equal(1, w.Ads.Subscribers);
        w.Game.SetGameStage(Stage.Results);
        w.Ads.IsInterstitialReady = true;
        Assert.True(w.Ad.GetInterstitialReady());

        w.Ad.ShowInterstitial();
        Assert.Equal(1, w.Ads.ShowRequests);
        Assert.Equal(Stage.Results, w.Game.gameStage); // waits for the advert to report
        Assert.True(w.Scene.Log.Contains("Interstitial ready!! O - O - O"));

        w.Ads.Raise(AdEventKind.Shown);
        Assert.Equal(Stage.After_Results, w.Game.gameStage);
        // The Shown report has already moved the game on, so the stage is put back to Results;
        // otherwise the check after Closed would pass even if that report did nothing.
        w.Game.JumpToStageForTests(Stage.Results);
        w.Ads.Raise(AdEventKind.Closed);
        Assert.Equal(Stage.After_Results, w.Game.gameStage);
        Assert.True(w.Scene.Log.Contains("Interstital ad has been closed."));
    }

    [Theory]
    [InlineData(AdEventKind.Clicked, true)]
    [InlineData(AdEventKind.ShowFailed, true)]
    [InlineData(AdEventKind.Loaded, false)]
    [InlineData(AdEventKind.LoadFailed, false)]
    [InlineData(AdEventKind.Finished, false)]
    public void WhichReportsMoveOn(AdEventKind kind, bool movesOn)
    {
        using var w = new GameWorld();
        w.Step();
        // No advert is requested here: each report is raised on its own from Results, and the
        // stage is read straight after without stepping a frame.
        w.Game.SetGameStage(Stage.Results);
        w.Ads.Raise(kind, "no fill");
        Assert.Equal(movesOn ? Stage.After_Results : Stage.Results, w.Game.gameStage);
        if (kind == AdEventKind.ShowFailed)
            Assert.True(w.Scene.Log.Contains("Interstital ad has been show failed, the error message:no fill"));
    }
}
