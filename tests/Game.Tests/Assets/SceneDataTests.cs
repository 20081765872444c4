namespace Game.Tests.Assets;

public class SceneDataTests
{
    private const string Valid = """
        { "playersNeeded": 2, "botsQnt": 5, "countDownToStart": 30, "trackSize_I": 24, "trackSizeDiference_I": 4,
          "trackPartTest": 101, "possibilities_Qnt_Is": [0, 1, 1, 1, 1, 1, 1, 1, 1],
          "trackScale_F": 1.5, "trackHighPos_F": -1, "treeRadius_F": 40, "treeQnt_F": 3, "treeMinMaxSize_F": [0.8, 1.6] }
        """;

    [Fact]
    public void TheGamesSceneFileLoadsAndGivesRacesOfTwentyToThirtyPieces()
    {
        var log = new Engine.Log { ToStandardError = false };
        var data = SceneDataLoader.Load(SceneData.DefaultPath, log);
        Assert.NotNull(data);
        Assert.Empty(log.Recent);
        Assert.InRange(data.trackSize_I - data.trackSizeDiference_I + 1, 20, 30);
        Assert.InRange(data.trackSize_I + data.trackSizeDiference_I, 20, 30);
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
    }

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
    public void AFaultNamesTheFileAndField(string replace, string with, string expected)
    {
        var errors = new List<string>();
        var d = SceneDataLoader.Parse(Valid.Replace(replace, with), "scene.json", errors);
        Assert.Null(d);
        Assert.Contains(errors, e => e.StartsWith("scene.json: ") && e.Contains(expected));
    }

    [Fact]
    public void AnUnreadableFileIsLoggedWithItsPath()
    {
        var log = new Engine.Log { ToStandardError = false };
        Assert.Null(SceneDataLoader.Load("/nonexistent/scene.json", log));
        Assert.True(log.Contains("/nonexistent/scene.json"));
    }
}
