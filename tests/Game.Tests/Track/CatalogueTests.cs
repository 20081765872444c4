/*
 * Pins down how a piece code maps to a type and a variant, how templates fill the catalogue's
 * cells, and how weights turn into the pool that random pieces are drawn from. A code's magnitude
 * is type times 100 plus variant, and its sign marks the mirrored piece. The scene tests each
 * create their own GameWorld, so changed weights do not leak between them.
 */
namespace Game.Tests.Track;

public class CatalogueTests
{
    /// <summary>
    /// The hundreds digit gives the type, so -202 is type 2, and magnitudes from 900 up give 0.
    /// int.MinValue is included because it has no positive counterpart in an int.
    /// </summary>
    [Theory]
    [InlineData(103, 1)]
    [InlineData(-103, 1)]
    [InlineData(0, 1)]      // every magnitude below 200 is type 1
    [InlineData(199, 1)]
    [InlineData(200, 2)]
    [InlineData(-202, 2)]
    [InlineData(801, 8)]
    [InlineData(-801, 8)]
    [InlineData(899, 8)]
    [InlineData(900, 0)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(int.MinValue, 0)]
    public void TypeOfACode(int code, int type) => Assert.Equal(type, Track_Manager.GetTrackPartType(code));

    /// <summary>
    /// Having a type is not enough: 150 counts as type 1, yet no variant 50 exists.
    /// </summary>
    [Theory]
    [InlineData(101, true)]
    [InlineData(-103, true)]
    [InlineData(104, false)]
    [InlineData(203, false)]
    [InlineData(801, true)]
    [InlineData(802, false)]
    [InlineData(0, false)]
    [InlineData(150, false)]
    public void PieceCodes(int code, bool valid) => Assert.Equal(valid, Track_Manager.IsPieceCode(code));

    [Fact]
    public void TemplatesAreLoadedFromTheirResourcePathsIntoTheirCells()
    {
        using var w = new GameWorld();
        var cells = w.Track.trackParts_GOs;
        // An empty cell yields null and fails the comparison with the path, rather than throwing.
        foreach (var (path, type, variant) in GameWorld.CataloguePaths)
            Assert.Equal(path, cells[type, variant]?.Name);
        // The total shows that no cell beyond the listed ones was filled.
        int filled = 0;
        foreach (var cell in cells) if (cell is not null) filled++;
        Assert.Equal(12, filled);
        Assert.DoesNotContain(w.Scene.Log.Recent, l => l.Contains("Resource not found"));
    }

    [Fact]
    public void AMissingTemplateIsLoggedWithItsPath()
    {
        using var w = new GameWorld(registerPieceTemplates: false);
        Assert.True(w.Scene.Log.Contains("Resource not found: \"TrackParts/Stunt_Tubes/Stunt_Tube_1\""));
        Assert.Null(w.Track.trackParts_GOs[8, 1]);
    }

    [Fact]
    public void DefaultPoolHoldsEachVariantOnce()
    {
        using var w = new GameWorld();
        Assert.Equal([101, 102, 103, 201, 202, 301, 302, 401, 501, 601, 701, 801], w.Track.BuildPool());
    }

    /// <summary>
    /// Weights are indexed by type and repeat each of its variants: weight 2 for type 1 gives 3
    /// variants × 2 = 6 entries, weight 3 for type 8 gives 801 three times.
    /// </summary>
    [Fact]
    public void ThePoolWeighsTypesNotVariants()
    {
        using var w = new GameWorld();
        w.Track.possibilities_Qnt_Is = [0, 2, 0, 0, 0, 0, 0, 0, 3];
        Assert.Equal([101, 101, 102, 102, 103, 103, 801, 801, 801], w.Track.BuildPool());
    }

    /// <summary>
    /// With all weights zero there is nothing to draw from, yet the track must still complete; the
    /// magnitude is compared because straights may be mirrored.
    /// </summary>
    [Fact]
    public void AnEmptyPoolLaysStraightsAndSaysSo()
    {
        using var w = new GameWorld(data: GameWorld.TestData(trackSize: 10, sizeDifference: 0));
        w.Track.possibilities_Qnt_Is = new int[9];
        Assert.True(w.Track.RandomTrack());
        Assert.All(w.Track.track_Is, c => Assert.Equal(103, Math.Abs(c)));
        Assert.True(w.Scene.Log.Contains("every piece weight"));
    }
}
