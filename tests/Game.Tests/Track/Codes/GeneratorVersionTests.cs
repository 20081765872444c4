using System.Numerics;
using Engine;
using Game.Tests.Track.Assembly;

namespace Game.Tests.Track.Codes;

/// <summary>A track code names its generator version: codes of version 1 keep building the tracks (pieces and
/// trees) they built when version 1 was the current one, and version 2 draws its own.</summary>
public class GeneratorVersionTests
{
    /// <summary>Raced as a player races a code: from the main menu to the start line, or to the give-up.</summary>
    private static void Race(GameWorld w, TrackCode code)
    {
        w.Host.RunUntil(() => w.Game.gameStage == Stage.Main_Menu, 600, "the main menu");
        w.Game.PlayCode(code);
        w.Host.RunUntil(() => w.Game.gameStage == Stage.Solo_StartLine || w.Track.lastLayoutGaveUp_B, 3000, "the start line or a give-up");
    }

    // Recorded with the version 1 generator before version 2 existed (the game as of a214878, same scene data):
    // the layout, the number of trees and the first two trees' x and z.
    public static TheoryData<int, int[], int, Vector4> Version1Tracks => new()
    {
        { 3, [103, 103, 103, 103, 101, 601, 301, 601, -202, 501, 201, -601, 501, 801, -103, -101, -501, -601, -302, -401, 103],
            76, new Vector4(-13.850029f, -39.586082f, 13.299744f, -29.364618f) },
        { 4242, [103, 103, 103, 601, -801, 103, -202, 301, 202, 401, -801, 103, -301, -302, -302, -701, 201, -302, 202, -103, 601, 302, 103],
            81, new Vector4(-32.301044f, 12.069416f, 1.2612839f, -22.61865f) },
        { 777001, [103, 103, 103, -302, 501, 301, -601, -401, 302, 201, -401, -202, -401, -302, 601, 201, -101, 301, 501, 401, -401, 102, -103, 501, 103],
            88, new Vector4(35.948044f, -1.6943398f, 6.2175407f, -32.7251f) },
    };

    [Theory]
    [MemberData(nameof(Version1Tracks))]
    public void AVersion1CodeStillBuildsTheTrackItNamed(int seed, int[] layout, int trees, Vector4 firstTrees)
    {
        using var w = GameWorld.RealTrack(1);
        var code = new TrackCode(seed, 1);
        Race(w, code);
        Assert.False(w.Track.lastLayoutGaveUp_B);
        Assert.Equal(code, w.Game.currentCode_TC);
        Assert.Equal(layout, w.Track.track_Is);
        var planted = w.Track.tree_GOs.Where(t => t is { IsDestroyed: false }).Select(t => t!.Transform.Position).ToList();
        Assert.Equal(trees, planted.Count);
        Assert.Equal(new Vector4(planted[0].X, planted[0].Z, planted[1].X, planted[1].Z), firstTrees);
    }

    [Fact]
    public void AVersion1CodeThatGaveUpStillGivesUpWhereVersion2BuildsATrack()
    {
        // Seed 170 is one of the version 1 layouts that back into dead ends until the generator gives up.
        using (var w = GameWorld.RealTrack(1))
        {
            Race(w, new TrackCode(170, 1));
            Assert.True(w.Track.lastLayoutGaveUp_B);
            // A give-up ends the solo race: the game goes back through the loading overlay to the main menu.
            w.Host.RunUntil(() => w.Game.gameStage == Stage.Main_Menu, 3000, "the main menu after the give-up");
        }
        using var v2 = GameWorld.RealTrack(1);
        Race(v2, new TrackCode(170, 2));
        Assert.False(v2.Track.lastLayoutGaveUp_B);
        Assert.Equal(Stage.Solo_StartLine, v2.Game.gameStage);
        int end = ThousandSeeds.TrackSize + new GameRandom(170).Range(-ThousandSeeds.SizeDifference, ThousandSeeds.SizeDifference);
        Assert.Equal(end + 1, v2.Track.track_Is.Count);
    }

    [Fact]
    public void AfterAVersion1CodeTheNextRandomRaceAndTheDailyTrackAreOfTheCurrentVersion()
    {
        using var w = GameWorld.RealTrack(1);
        Race(w, new TrackCode(3, 1));
        Assert.Equal(1, w.Track.layoutVersion_I);
        w.Game.ExitGame();
        w.Host.RunUntil(() => w.Game.gameStage == Stage.Main_Menu, 3000, "back at the main menu");
        w.Game.PlaySolo();
        w.Host.RunUntil(() => w.Game.gameStage == Stage.Solo_StartLine, 3000, "the start line");
        Assert.Equal(Track_Manager.GeneratorVersion, w.Game.currentCode_TC!.Value.Version);
        Assert.Equal(Track_Manager.GeneratorVersion, w.Track.layoutVersion_I);
        Assert.Equal(Track_Manager.GeneratorVersion, DailyTrack.CodeOf(new DateOnly(2027, 1, 1)).Version);
    }

    public static TheoryData<int, TrackCodeError> Versions => new()
    {
        { 0, TrackCodeError.ForeignVersion },
        { 1, TrackCodeError.None },
        { 2, TrackCodeError.None },
        { 3, TrackCodeError.ForeignVersion },
        { 40, TrackCodeError.ForeignVersion },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void OnlyTheVersionsThisGameBuildsAreAccepted(int version, TrackCodeError expected)
    {
        var typed = new TrackCode(4242, version).ToString();
        Assert.Equal(expected, TrackCode.TryParseBuildable(typed, out var read));
        Assert.Equal(new TrackCode(4242, version), read);
        Assert.Equal(expected == TrackCodeError.None, TrackCode.FindIn("race this: " + typed.ToLowerInvariant(),
            Track_Manager.OldestGeneratorVersion, Track_Manager.GeneratorVersion) is not null);
    }
}
