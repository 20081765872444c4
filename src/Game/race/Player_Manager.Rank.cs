namespace Game;

/// <summary>The local player's places in the last ten counted races, kept in the store, and the rank 1..3
/// worked out from them.</summary>
public sealed partial class Player_Manager
{
    public const string RankKeyPrefix = "PlayerRankLast10_";

    /// <summary>Places of the last ten races, most recent first; 0 = no race recorded.</summary>
    public int[] playerRankLast10Places = new int[10];
    /// <summary>Points per place 0..10; an empty slot (place 0) counts a quarter.</summary>
    public float[] playerRankPointByPlaces = [0.25f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f, 0f, 0f, 0f, 0f];
    /// <summary>Points needed for rank 0..3.</summary>
    public float[] playerRankThresholdByRank = [0f, 0f, 3.5f, 7f];

    /// <summary>Highest place a stored history may hold: the rank table's last entry.</summary>
    public const int MaxStoredPlace = 10;

    public void LoadPlayerRankLast10()
    {
        for (int i = 0; i < playerRankLast10Places.Length; i++)
        {
            int stored = Scene.Store.GetInt(RankKeyPrefix + i);
            // Only a hand edit puts a place outside 0..10 in the store; the game never writes one.
            int place = Math.Clamp(stored, 0, MaxStoredPlace);
            if (place != stored) Scene.Log.Warning($"Player_Manager: stored place {stored} of {RankKeyPrefix}{i} read as {place}");
            playerRankLast10Places[i] = place;
        }
    }

    /// <summary>Records <paramref name="newPos"/> as the latest place, when the race counted in full.</summary>
    public void IncrementPlayerRankLast10(int newPos)
    {
        if (!Game.receiveTotalReward) return;
        var places = playerRankLast10Places;
        for (int i = places.Length - 1; i > 0; i--) places[i] = places[i - 1];
        if (places.Length > 0) places[0] = newPos;
        SavePlayerRankLast10();
    }

    public void SavePlayerRankLast10()
    {
        for (int i = 0; i < playerRankLast10Places.Length; i++)
            Scene.Store.SetInt(RankKeyPrefix + i, playerRankLast10Places[i]);
    }

    /// <summary>1..3 from the points of the last ten places.</summary>
    public int GetMyPlayerRank()
    {
        float sum = 0;
        foreach (int place in playerRankLast10Places) sum += PointsFor(place);
        for (int r = 3; r >= 1; r--)
            if (r < playerRankThresholdByRank.Length && sum >= playerRankThresholdByRank[r]) return r;
        return 1;
    }

    // Places beyond the table (a field larger than ten cars) and stored garbage earn nothing.
    private float PointsFor(int place) =>
        place >= 0 && place < playerRankPointByPlaces.Length ? playerRankPointByPlaces[place] : 0f;
}
