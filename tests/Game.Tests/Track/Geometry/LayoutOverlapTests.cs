using Game.Assets.Track;

namespace Game.Tests.Track.Geometry;

public class LayoutOverlapTests
{
    public static TheoryData<int[], (int, int)[]> Layouts => new()
    {
        // Three right curves bring the road back; the straight after them runs across the first straight.
        { new[] { 102, 201, 201, 201, 102 }, new[] { (0, 4) } },
        { new[] { 103, 202, 202, 202, 103, 101 }, new[] { (0, 4) } },
        { new[] { 103, -202, -202, -202, 102, 102 }, new[] { (0, 5) } }, // mirrored: the second straight crosses
        // A U-turn runs back 60 units beside the start: no wall meets another.
        { new[] { 103, 201, 201, 103 }, Array.Empty<(int, int)>() },
        // Four curves close a ring: the last one's end only touches the first one's start.
        { new[] { 201, 201, 201, 201 }, Array.Empty<(int, int)>() },
        { new[] { 103, 701, -701, 801, 801, 103 }, Array.Empty<(int, int)>() },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PiecesTwoOrMoreApartClashOnlyWhereTheirGeometryMeets(int[] layout, (int, int)[] expected)
    {
        var pieces = PiecePlacement.Lay(layout).Select(p => (p.Design, p.World)).ToList();
        Assert.Equal(expected, LayoutOverlap.Clashes(pieces));
    }
}
