/*
 * Builds solo games with a chosen number of computer drivers and checks the roster that
 * Player_Manager keeps in players_PCs. Most tests stop at the start line, where the cars exist but
 * do not race yet, then add, update or remove cars by player number through the manager. The
 * roster keeps the order of joining; sorting by number happens only in
 * Get_AllPlayerControllersInOrder. Later stages matter too: they decide when the camera takes its
 * target, when car data is ignored and when rank badges appear.
 */
namespace Game.Tests.Race;

/// <summary>The roster: cars made, found, placed, updated and removed by player number.</summary>
public class RosterTests
{
    /// <summary>
    /// Stops at the start line, so the roster is complete and the cars still stand on their lobby
    /// spots. The caller disposes the world.
    /// </summary>
    private static GameWorld SoloRace(int bots)
    {
        var w = new GameWorld(data: GameWorld.TestData() with { botsQnt = bots });
        w.ReachMainMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_StartLine, 1000);
        return w;
    }

    private static Player_Manager Players(GameWorld w) => w.Game.player_Manager!;

    [Fact]
    public void ThreeComputerDriversJoinTheLocalCarOnTheirLobbyPositionsWithTagsHidden()
    {
        using var w = SoloRace(bots: 3);
        var roster = Players(w).players_PCs;
        // The local car takes number 1 and the computer drivers follow from 2.
        Assert.Equal([1, 2, 3, 4], roster.Select(p => p.playerNumber));
        var me = roster[0];
        Assert.True(me.localPlayer);
        Assert.False(me.isBot_B);
        Assert.Equal("Player_1 --> YOU <--", me.Name);
        Assert.Same(me, w.Game.input_Manager!.player_PC);
        Assert.False(me.playerName_GO!.ActiveSelf);
        Assert.False(me.playerRank_GO!.ActiveSelf);
        foreach (var bot in roster.Skip(1))
        {
            Assert.True(bot.isBot_B);
            Assert.False(bot.localPlayer);
            Assert.Equal("BOT", bot.playerName_S);
            Assert.Equal("Player_" + bot.playerNumber, bot.Name);
            Assert.False(bot.playerName_GO!.ActiveSelf);
            // The rank is drawn at random, so only its range can be checked here; the draw's
            // limits have their own test.
            Assert.InRange(bot.playerRank, 1, 3);
        }
        foreach (var pC in roster)
        {
            // Offline the lobby index is the player number, and the car stands on that spot.
            Assert.Equal(pC.playerNumber, pC.indexLobbyPos);
            var spot = w.Track.lobbyPos_GOs[pC.playerNumber]!.Transform;
            Assert.True((pC.Transform.Position - spot.Position).Length() < 0.5f, $"{pC.Name} at {pC.Transform.Position}, spot {spot.Position}");
            Assert.NotNull(pC.car_Controller);
            Assert.Equal(1f, pC.nitroFill_F);
        }
        w.RunUntilStage(Stage.Solo_Countdown_1, 600);
        Assert.Same(me, w.Camera.target_PC);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: draws up to 40 give rank 1, 41 to 80 give rank 2,
    /// and 81 upwards give rank 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(40, 1)]
    [InlineData(41, 2)]
    [InlineData(80, 2)]
    [InlineData(81, 3)]
    [InlineData(99, 3)]
    public void AComputerDriversRankFollowsItsDraw(int draw, int rank) => Assert.Equal(rank, Player_Manager.BotRank(draw));

    [Fact]
    public void ComputerDriversDrawValidBuildsAndSeveralRanks()
    {
        using var w = SoloRace(bots: 8);
        var bots = Players(w).players_PCs.Where(p => p.isBot_B).ToList();
        Assert.Equal(8, bots.Count);
        // The second argument of Range is a count, so this is 2 to 9.
        Assert.Equal(Enumerable.Range(2, 8), bots.Select(b => b.playerNumber));
        // The drivers draw their ranks independently, so the test asks for more than one distinct
        // rank and not for a fixed spread.
        Assert.True(bots.Select(b => b.playerRank).Distinct().Count() > 1, "every driver drew the same rank");
    }

    [Fact]
    public void CarDataForAPlayerInTheRosterRebuildsTheCarUntilTheRoomRaceBegins()
    {
        using var w = SoloRace(bots: 1);
        var players = Players(w);
        // The third argument is the player number that decides between a new car and an update,
        // and the last is the rank, as the checks below show.
        players.CreatePlayer(false, "Anna", 7, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 2);
        var car = players.Get_PlayerControllerByActorNumber(7)!;
        var firstModel = car.car_Controller;
        Assert.True(car.playerName_GO!.ActiveSelf, "another player's car shows its name tag");

        players.CreatePlayer(false, "Bert", 7, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 3);
        // The update keeps the same Player_Controller, so references to it stay valid, but
        // car_Controller is replaced. Code that holds on to the old model would be left with a
        // stale one.
        Assert.Same(car, players.Get_PlayerControllerByActorNumber(7));
        Assert.Equal("Bert", car.playerName_S);
        Assert.Equal("Bert", car.playerName_Text!.Text);
        Assert.Equal(3, car.playerRank);
        Assert.NotSame(firstModel, car.car_Controller);

        // From this stage on, data for a known number is dropped whole: name and rank stay Bert's,
        // and no second car with number 7 appears.
        w.Game.JumpToStageForTests(Stage.Room_Racing);
        players.CreatePlayer(false, "Carl", 7, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1);
        Assert.Equal("Bert", car.playerName_S);
        Assert.Equal(3, car.playerRank);
        Assert.Equal(1, players.players_PCs.Count(p => p.playerNumber == 7));
    }

    [Fact]
    public void AnEmptyRosterFindsNothingAndOrdersNothing()
    {
        using var w = SoloRace(bots: 2);
        var players = Players(w);
        // Shows that the lookup works while the cars exist, so the nulls below come from the
        // emptied roster.
        Assert.NotNull(players.Get_PlayerControllerByActorNumber(3));
        players.DestroyAllPlayers();
        Assert.Empty(players.players_PCs);
        Assert.Null(players.Get_PlayerControllerByActorNumber(1));
        Assert.Null(players.GetMyPlayerController());
        // Both ordered lists come back as null, not as empty lists, so callers must check before
        // they loop.
        Assert.Null(players.Get_AllPlayerControllersInOrder());
        Assert.Null(players.Get_AllPlayerControllersInRacePlacement());
        // An empty roster does not count as finished, although a plain "all cars have finished"
        // test would be true for no cars.
        Assert.False(players.Check_RaceFinishedByAll());
        Assert.Equal(0, players.SetThisLobbyPos(null, 1));
    }

    [Fact]
    public void PlayersAboveTheActorRangeComeLastAndLeaveByNumber()
    {
        using var w = SoloRace(bots: 1);
        var players = Players(w);
        players.CreatePlayer(false, "Far", 100000, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1);
        players.CreatePlayer(false, "Near", 5, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1);
        // The roster itself keeps 100000 ahead of 5 because that car joined first; only the
        // ordered list sorts by number.
        Assert.Equal([1, 2, 100000, 5], players.players_PCs.Select(p => p.playerNumber));
        Assert.Equal([1, 2, 5, 100000], players.Get_AllPlayerControllersInOrder()!.Select(p => p.playerNumber));

        var near = players.Get_PlayerControllerByActorNumber(5)!;
        players.Remove_PlayerControllerByActorNumber(5);
        Assert.Null(players.Get_PlayerControllerByActorNumber(5));
        // Removal switches the car off at once, but the object is destroyed only in the next step.
        // Until then a held reference still points to a live, inactive object.
        Assert.False(near.GameObject.ActiveSelf);
        w.Step();
        Assert.True(near.GameObject.IsDestroyed);
        Assert.Equal([1, 2, 100000], players.players_PCs.Select(p => p.playerNumber));
    }

    [Fact]
    public void GoLaunchesEveryCarOnNitroAndShowsOtherCarsRankBadges()
    {
        using var w = SoloRace(bots: 3);
        var players = Players(w);
        players.CreatePlayer(false, "Anna", 9, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 2);
        // The badge is switched off by hand, so finding it on later proves that the start of the
        // race showed it.
        players.Get_PlayerControllerByActorNumber(9)!.SetPlayerRankActive(false);
        w.RunUntilStage(Stage.Solo_Racing, 600);
        foreach (var pC in players.players_PCs)
        {
            Assert.True(pC.nitro_Input_B, pC.Name);
            // The player's own badge stays hidden; each other car, the joined number 9 included,
            // shows its badge.
            Assert.Equal(pC.localPlayer ? false : true, pC.playerRank_GO!.ActiveSelf);
        }
    }
}
