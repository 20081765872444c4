/*
 * Checks how the race scene's JSON settings are loaded. Load reads a path and reports faults to a
 * log; Parse takes the text itself and adds its messages to a list; both return null when the
 * settings are refused. Two tests read the game's own file and hold its tuning to limits. The
 * parsing tests share one valid text, and the fault cases each alter a piece of it by plain text
 * replacement.
 */
namespace Game.Tests.Assets;

public class SceneDataTests
{
    /// <summary>
    /// The fault cases find their targets here by exact text, spacing included. After an edit that
    /// breaks a match, the replacement does nothing, the text stays valid, and the case fails
    /// because Parse returns data.
    /// </summary>
    private const string Valid = """
        { "playersNeeded": 2, "botsQnt": 5, "countDownToStart": 30, "trackSize_I": 24, "trackSizeDiference_I": 4,
          "trackPartTest": 101, "possibilities_Qnt_Is": [0, 1, 1, 1, 1, 1, 1, 1, 1],
          "trackScale_F": 1.5, "trackHighPos_F": -1, "treeRadius_F": 40, "treeQnt_F": 3, "treeMinMaxSize_F": [0.8, 1.6],
          "expToNextLevel_Fs": [0, 0, 10, 20, 30, 40, 50, 60, 70, 80, 90], "expByPlacement_Fs": [1, 9, 8, 7, 6, 5, 4, 3, 2, 1] }
        """;

    [Fact]
    public void TheGamesSceneFileLoadsAndGivesRacesOfTwentyToThirtyPieces()
    {
        var log = new Engine.Log { ToStandardError = false };
        var data = SceneDataLoader.Load(SceneData.DefaultPath, log);
        Assert.NotNull(data);
        // Loading must not log anything at all, so a message that still lets the file load fails
        // here too.
        Assert.Empty(log.Recent);
        // The two checks take the shortest race as size - difference + 1 and the longest as size +
        // difference. With 24 and 4 that would be 21 to 28.
        Assert.InRange(data.trackSize_I - data.trackSizeDiference_I + 1, 20, 30);
        Assert.InRange(data.trackSize_I + data.trackSizeDiference_I, 20, 30);
    }

    /// <summary>The tuning's promise: winning a third of the races (places 2 to 6 evenly otherwise), a car reaches level 7
    /// in about three hours of 2.4-minute races, not much sooner.</summary>
    [Fact]
    public void TheGamesLevelTablesTakeAThirdWinnerToLevelSevenInAboutThreeHours()
    {
        var data = SceneDataLoader.Load(SceneData.DefaultPath, new Engine.Log { ToStandardError = false })!;
        float exp = 0;
        int races = 0;
        int[] others = [2, 3, 4, 5, 6];
        // The cap of 1000 ends the loop if the tables never reach level 7; that would count as 40
        // hours and fail the range below.
        while (Customize_Manager.LevelOf(exp, data.expToNextLevel_Fs).Level < 7 && races < 1000)
        {
            // Every third race is a win; the rest step through places 2 to 6 in turn. Races 0 to 8
            // give 1, 2, 3, 1, 4, 5, 1, 6, 2, so no random numbers are needed.
            int place = races % 3 == 0 ? 1 : others[(races / 3 * 2 + races % 3 - 1) % others.Length];
            exp += data.expByPlacement_Fs[place];
            races++;
        }
        // At 2.4 minutes each, the range allows 63 to 87 races.
        Assert.InRange(races * 2.4f / 60f, 2.5f, 3.5f);
        // A new car starts at level 1, not 0, even though the table has an entry 0.
        Assert.Equal((1f, 0f), Customize_Manager.LevelOf(0, data.expToNextLevel_Fs));
    }

    [Fact]
    public void AValidFileGivesItsValues()
    {
        var errors = new List<string>();
        var d = SceneDataLoader.Parse(Valid, "scene.json", errors);
        Assert.Empty(errors);
        Assert.Equal((2, 5, 24, 4, 101), (d!.playersNeeded, d.botsQnt, d.trackSize_I, d.trackSizeDiference_I, d.trackPartTest));
        Assert.Equal(30f, d.countDownToStart);
        Assert.Equal((1.5f, -1f, 40f, 3f), (d.trackScale_F, d.trackHighPos_F, d.treeRadius_F, d.treeQnt_F));
        Assert.Equal([0.8f, 1.6f], d.treeMinMaxSize_F);
        Assert.Equal([0f, 0, 10, 20, 30, 40, 50, 60, 70, 80, 90], d.expToNextLevel_Fs);
        Assert.Equal([1f, 9, 8, 7, 6, 5, 4, 3, 2, 1], d.expByPlacement_Fs);
    }

    /// <summary>
    /// Columns are the text to find, its replacement and a fragment of the expected message. The
    /// misspelt key appears twice because it causes two faults, an unknown field and a missing one.
    /// In the last row, ten rewards indexed from 0 reach place 9 only, while nine computer drivers
    /// and a player fill ten places.
    /// </summary>
    [Theory]
    [InlineData("\"botsQnt\": 5,", "", "missing field \"botsQnt\"")]
    [InlineData("\"trackSize_I\"", "\"trackSize_l\"", "unknown field \"trackSize_l\"")]
    [InlineData("\"trackSize_I\"", "\"trackSize_l\"", "missing field \"trackSize_I\"")]
    [InlineData("\"playersNeeded\": 2", "\"playersNeeded\": \"two\"", "field \"playersNeeded\" must be a whole number")]
    [InlineData("\"botsQnt\": 5", "\"botsQnt\": 2.5", "field \"botsQnt\" must be a whole number")]
    [InlineData("[0, 1, 1, 1, 1, 1, 1, 1, 1]", "[0, 1, 1]", "\"possibilities_Qnt_Is\" must be an array of 9")]
    [InlineData("[0, 1, 1, 1, 1, 1, 1, 1, 1]", "[0, 0, 0, 0, 0, 0, 0, 0, 0]", "at least one weight")]
    [InlineData("[0, 1, 1, 1, 1, 1, 1, 1, 1]", "[0, 1, -1, 1, 1, 1, 1, 1, 1]", "entry 2 must be at least 0")]
    [InlineData("\"trackPartTest\": 101", "\"trackPartTest\": 104", "\"trackPartTest\" is not a piece code")]
    [InlineData("\"trackSizeDiference_I\": 4", "\"trackSizeDiference_I\": -1", "\"trackSizeDiference_I\" must be at least 0")]
    [InlineData("\"trackScale_F\": 1.5,", "", "missing field \"trackScale_F\"")]
    [InlineData("\"trackScale_F\": 1.5", "\"trackScale_F\": 0", "\"trackScale_F\" must be at least 0.01")]
    [InlineData("[0.8, 1.6]", "[0.8]", "\"treeMinMaxSize_F\" must be an array of 2")]
    [InlineData("[0.8, 1.6]", "[1.6, 0.8]", "\"treeMinMaxSize_F\" must list the smaller size first")]
    [InlineData("[0, 0, 10,", "[0, 5, 10,", "\"expToNextLevel_Fs\" entry 1 must be 0")]
    [InlineData("10, 20, 30, 40", "10, 20, 20, 40", "\"expToNextLevel_Fs\" must rise from entry 3 to entry 4")]
    [InlineData("80, 90]", "80]", "\"expToNextLevel_Fs\" must be an array of 11")]
    [InlineData("[1, 9, 8,", "[1, -9, 8,", "\"expByPlacement_Fs\" entry 1 must be at least 0")]
    [InlineData("\"botsQnt\": 5", "\"botsQnt\": 9", "\"expByPlacement_Fs\" has rewards for places up to 9, but 9 computer drivers make 10 places")]
    public void AFaultNamesTheFileAndField(string replace, string with, string expected)
    {
        var errors = new List<string>();
        var d = SceneDataLoader.Parse(Valid.Replace(replace, with), "scene.json", errors);
        Assert.Null(d);
        // Looks for one matching message rather than a single message, since one edit can cause
        // several. Each must carry the file name given to Parse as its prefix to match.
        Assert.Contains(errors, e => e.StartsWith("scene.json: ") && e.Contains(expected));
    }

    [Fact]
    public void AnUnreadableFileIsLoggedWithItsPath()
    {
        var log = new Engine.Log { ToStandardError = false };
        // A path that cannot be read gives null and a log entry instead of an exception.
        Assert.Null(SceneDataLoader.Load("/nonexistent/scene.json", log));
        Assert.True(log.Contains("/nonexistent/scene.json"));
    }
}
