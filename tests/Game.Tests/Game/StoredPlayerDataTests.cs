/*
 * Each test writes raw values into the scene's store through GameWorld's beforeBuild hook, runs
 * start-up to the main menu, and then compares what the managers hold with what was stored.
 */
namespace Game.Tests.Game;

/// <summary>Stored player data written by hand or by another tool: values of another kind or out of range
/// are read for what they mean, never silently reset.</summary>
public class StoredPlayerDataTests
{
    public enum Kind { Float, Text }

    [Theory]
    [InlineData(Kind.Float)]
    [InlineData(Kind.Text)]
    public void AFirstStartMarkOfAnotherKindKeepsThePlayersSettings(Kind kind)
    {
        using var w = new GameWorld(beforeBuild: scene =>
        {
            if (kind == Kind.Float) scene.Store.SetFloat(Settings_Manager.FirstTimeKey, 1f);
            else scene.Store.SetString(Settings_Manager.FirstTimeKey, "1");
            scene.Store.SetInt(Settings_Manager.SoundKey, 1);
            scene.Store.SetInt(Settings_Manager.QualityKey, 0);
        });
        w.ReachMainMenu();
        var s = w.Game.settings_Manager!;
        Assert.Equal((1, 0), (s.sound_Lvl_INT, s.quality_Lvl_INT));
        // The store is checked as well as the manager, so a start-up that wrote other values over
        // the player's own would be noticed.
        Assert.Equal((1, 0), (w.Scene.Store.GetInt(Settings_Manager.SoundKey), w.Scene.Store.GetInt(Settings_Manager.QualityKey)));
    }

    [Fact]
    public void RankPlacesOutsideTheTableAreBroughtIntoItWhenLoadedWithALine()
    {
        // Places are held to 0 to 10: 57, 11 and int.MaxValue become 10, while -3 and int.MinValue
        // become 0. Those five give the five warnings counted below; the stored 10 and 0 lie on
        // the edges and pass without one.
        int[] stored = [57, -3, 10, 0, 4, int.MaxValue, int.MinValue, 1, 11, 2];
        using var w = new GameWorld(beforeBuild: scene =>
        {
            for (int i = 0; i < stored.Length; i++) scene.Store.SetInt(Player_Manager.RankKeyPrefix + i, stored[i]);
        });
        w.ReachMainMenu();
        Assert.Equal([10, 0, 10, 0, 4, 10, 0, 1, 10, 2], w.Game.player_Manager!.playerRankLast10Places);
        Assert.Equal(5, w.Scene.Log.Recent.Count(l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.Contains(Player_Manager.RankKeyPrefix, StringComparison.Ordinal)));
    }
}
