/*
 * Keeps the rank and its history honest by working on the manager's array of ten places and on the
 * store keys PlayerRankLast10_0 to PlayerRankLast10_9. Entry 0 is the newest race:
 * IncrementPlayerRankLast10 shifts the others back by one, drops the last and writes the keys,
 * while LoadPlayerRankLast10 reads them back. GetMyPlayerRank turns the places into points and the
 * points into a rank from 1 to 3.
 */
namespace Game.Tests.Race;

/// <summary>The local player's rank from the places of the last ten counted races, and its stored keys.</summary>
public class RankHistoryTests
{
    /// <summary>
    /// The world is returned beside its manager because the caller owns it and has to dispose it.
    /// </summary>
    private static (GameWorld World, Player_Manager Players) Fresh()
    {
        var w = new GameWorld();
        w.ReachMainMenu();
        return (w, w.Game.player_Manager!);
    }

    /// <summary>
    /// Rank 2 starts at 3.5 points and rank 3 at 7, both inclusive, and rows sit on each limit and
    /// 0.25 below it. A win earns 1 point and an entry still at 0 earns 0.25, so seven wins and
    /// three zeros make 7 + 0.75 = 7.75.
    /// </summary>
    public static TheoryData<int[], int> Histories => new()
    {
        { [0, 0, 0, 0, 0, 0, 0, 0, 0, 0], 1 },          // 2.5 points
        { [1, 1, 1, 1, 1, 1, 1, 0, 0, 0], 3 },          // 7.75
        { [2, 2, 2, 2, 2, 4, 4, 4, 4, 4], 2 },          // 5
        { [1, 1, 3, 3, 4, 4, 5, 5, 5, 5], 2 },          // 3.5 exactly
        { [1, 1, 3, 3, 4, 6, 6, 6, 6, 6], 1 },          // 3.25
        { [1, 1, 1, 1, 1, 1, 1, 10, 10, 10], 3 },       // 7 exactly
        { [1, 1, 1, 1, 1, 1, 2, 5, 5, 5], 2 },          // 6.75
        { [11, 11, 11, 11, 11, 11, 11, 11, 11, 11], 1 }, // places past the table earn nothing
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void TheRankComesFromThePointsOfTheLastTenPlaces(int[] places, int rank)
    {
        var (w, players) = Fresh();
        using (w)
        {
            // Only the array is filled, not the store, so the rank has to come from the array.
            places.CopyTo(players.playerRankLast10Places, 0);
            Assert.Equal(rank, players.GetMyPlayerRank());
        }
    }

    [Fact]
    public void AWinOnAFreshStoreIsEntryZeroAndItsKey()
    {
        var (w, players) = Fresh();
        using (w)
        {
            Assert.Equal(new int[10], players.playerRankLast10Places);
            players.IncrementPlayerRankLast10(1);
            Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0, 0, 0], players.playerRankLast10Places);
            Assert.Equal(1, w.Scene.Store.GetInt("PlayerRankLast10_0"));
            for (int i = 1; i < 10; i++) Assert.Equal(0, w.Scene.Store.GetInt("PlayerRankLast10_" + i));
        }
    }

    [Fact]
    public void StoredPlacesLoadAndANewPlacePushesTheOldestOut()
    {
        var (w, players) = Fresh();
        using (w)
        {
            // Key i holds place i + 1, so each entry differs and a wrong shift shows. Pushing a 4
            // in front moves 1 to 9 back by one and drops the 10.
            for (int i = 0; i < 10; i++) w.Scene.Store.SetInt("PlayerRankLast10_" + i, i + 1);
            players.LoadPlayerRankLast10();
            Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], players.playerRankLast10Places);

            players.IncrementPlayerRankLast10(4);
            Assert.Equal([4, 1, 2, 3, 4, 5, 6, 7, 8, 9], players.playerRankLast10Places);
            int[] stored = Enumerable.Range(0, 10).Select(i => w.Scene.Store.GetInt("PlayerRankLast10_" + i)).ToArray();
            Assert.Equal(players.playerRankLast10Places, stored);
        }
    }

    [Fact]
    public void ARaceWithoutFullRewardLeavesTheHistoryAlone()
    {
        var (w, players) = Fresh();
        using (w)
        {
            players.IncrementPlayerRankLast10(2);
            // The flag is cleared after the first place is recorded, so the second call has a
            // history it could spoil. It must neither shift the array nor write the keys.
            w.Game.receiveTotalReward = false;
            players.IncrementPlayerRankLast10(1);
            Assert.Equal([2, 0, 0, 0, 0, 0, 0, 0, 0, 0], players.playerRankLast10Places);
            Assert.Equal(2, w.Scene.Store.GetInt("PlayerRankLast10_0"));
            Assert.Equal(0, w.Scene.Store.GetInt("PlayerRankLast10_1"));
        }
    }
}
