namespace Game.Tests.Race;

/// <summary>After the local car's finish the camera watches the cars still racing, and the race closes when
/// nobody is left.</summary>
public class SpectateTests
{
    [Fact]
    public void TheCameraWatchesTheLowestPlacedCarStillRacingThenTheRaceCloses()
    {
        using var w = GameWorld.Race(seed: 2, data: GameWorld.RaceData(bots: 3), autoplay: false);
        w.StartSoloRace();
        var players = w.Players;
        var roster = players.players_PCs;
        var me = w.Me!;
        me.finishedRace = true;
        me.finishedTime = 50f;
        roster[1].checkpointSum = 3000f;
        roster[2].checkpointSum = 1000f;   // last of the cars still racing
        roster[3].checkpointSum = 2000f;
        players.placements_PCs = players.Get_AllPlayerControllersInRacePlacement()!;

        players.SpectatePlayer();
        Assert.Same(roster[2], w.Camera.target_PC);
        Assert.Same(roster[2].carHolder_GO!.Transform, w.Camera.target_TRANS);
        Assert.Equal(CameraAnimations.Spectator, w.Camera.animationIndex_I);
        Assert.False(w.HideOverlay.GetBool("Bool"));
        Assert.Equal(Stage.Solo_Racing, w.Game.gameStage);

        // The watched car finishes: the camera moves on to the next one still racing.
        roster[2].finishedRace = true;
        roster[2].finishedTime = 55f;
        players.placements_PCs = players.Get_AllPlayerControllersInRacePlacement()!;
        players.SpectatePlayer();
        Assert.Same(roster[3], w.Camera.target_PC);

        roster[1].finishedRace = roster[3].finishedRace = true;
        players.SpectatePlayer();
        Assert.Equal(Stage.Results, w.Game.gameStage);
        Assert.True(w.HideOverlay.GetBool("Bool"));
        Assert.All(roster, p => Assert.False(p.unableToFinish, p.Name));
    }
}
