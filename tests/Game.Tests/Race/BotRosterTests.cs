/*
 * Sets up seeded solo races with three bots and checks who drives each car, then how far the cars
 * get. The autoplay flag decides whether the local car's own Bot_Controller drives it: off for the
 * roster test, on for the full race, which needs no input.
 */
namespace Game.Tests.Race;

/// <summary>The computer drivers a solo race sets up, and a race they drive to the end.</summary>
public sealed class BotRosterTests
{
    [Fact]
    public void Three_drivers_join_the_local_car_as_hidden_name_bots_each_driven_at_its_rank()
    {
        using var w = GameWorld.Race(seed: 4, data: GameWorld.RaceData(bots: 3), autoplay: false);
        w.StartSoloRace();

        var roster = w.Players.players_PCs;
        // The order matters below: the local car comes first, and the rest are taken to be bots.
        Assert.Equal([1, 2, 3, 4], roster.Select(p => p.playerNumber));
        var me = roster[0];
        Assert.True(me.localPlayer);
        Assert.False(me.isBot_B);
        Assert.False(me.GetComponent<Bot_Controller>()!.Drives);
        foreach (var bot in roster.Skip(1))
        {
            Assert.True(bot.isBot_B);
            Assert.Equal("BOT", bot.playerName_S);
            Assert.False(bot.playerName_GO!.ActiveSelf);
            Assert.InRange(bot.playerRank, 1, 3);
            var driver = bot.GetComponent<Bot_Controller>()!;
            Assert.True(driver.Drives);
            Assert.Equal(bot.playerRank, driver.rank);
        }
    }

    [Fact]
    public void The_computer_driver_takes_every_car_round_a_random_track_to_the_finish()
    {
        using var w = GameWorld.Race(seed: 7, data: GameWorld.RaceData(bots: 3), autoplay: true);
        w.StartSoloRace();
        var me = w.Me!;
        Assert.True(me.GetComponent<Bot_Controller>()!.Drives);
        int guidePoints = w.Track.botTarget_Trans.Count;
        Assert.True(guidePoints > 50, "a whole track's guide points");

        // Offline the race closes when the local car finishes; the cars ahead of it have finished by then.
        w.Host.RunUntil(() => me.finishedRace, 60 * 240, "the autoplayed car finishes");
        // Finishing means every guide point was counted, with none skipped.
        Assert.Equal(guidePoints, me.checkpointNumber);
        Assert.All(w.Players.players_PCs.Where(p => p.finishedRace), p => Assert.InRange(p.finishedTime, 20f, me.finishedTime));
        // Bots still on the road must be past half the guide points; with 51 points that means at
        // least 26.
        Assert.All(w.Players.players_PCs.Where(p => p.isBot_B && !p.finishedRace),
            p => Assert.True(p.checkpointNumber > guidePoints / 2, "car " + p.playerNumber + " is still on its way"));
    }
}
