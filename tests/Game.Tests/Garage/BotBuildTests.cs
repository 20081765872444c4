namespace Game.Tests.Garage;

/// <summary>Computer drivers dress their cars from the whole catalogue.</summary>
public class BotBuildTests
{
    /// <summary>Thirty rosters of nine drivers draw every car, part and colour, the last of each list too, and nothing else.</summary>
    [Fact]
    public void ComputerCarsDrawEveryItemAndColourOfEveryList()
    {
        using var w = new GameWorld(data: GameWorld.TestData() with { botsQnt = 9 });
        w.ReachMainMenu();
        var seen = Enumerable.Range(0, 10).Select(_ => new HashSet<int>()).ToArray();
        for (int round = 0; round < 30; round++)
        {
            w.Game.player_Manager!.CreateBots();
            foreach (var bot in w.Game.player_Manager.players_PCs.Where(p => p.isBot_B))
            {
                var data = bot.Model!.GetCarData();
                for (int slot = 0; slot < 10; slot++) seen[slot].Add(data[slot + 1]);
            }
        }
        int[] counts = [10, 19, 19, 19, 8, 19, 7, 19, 4, 19];
        for (int slot = 0; slot < 10; slot++) Assert.Equal(Enumerable.Range(1, counts[slot]), seen[slot].Order());
    }
}
