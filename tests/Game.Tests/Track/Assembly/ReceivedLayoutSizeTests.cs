namespace Game.Tests.Track.Assembly;

/// <summary>A received layout far longer than any track this game draws is refused before a piece is laid,
/// and its log line stays short. (That a real received layout builds is shown by SpecificTrackTests.)</summary>
public class ReceivedLayoutSizeTests
{
    [Theory]
    [InlineData(5_000)]
    [InlineData(2_000_000)]
    public void AHugeLayoutIsRefusedUnbuiltWithAShortLine(int pieces)
    {
        using var w = GameWorld.RealTrack(3);
        int[] layout = Enumerable.Repeat(Track_Manager.StartPiece, pieces).ToArray();

        Assert.False(w.Track.CreateSpecificTrack(layout));

        Assert.Empty(w.Track.track_Is);
        Assert.Equal(0, w.Track.trackHolder!.Transform.ChildCount);
        Assert.Equal(1, w.Room.LeaveRoomCalls);
        string line = Assert.Single(w.Scene.Log.Recent, l => l.Contains("received layout", StringComparison.Ordinal));
        Assert.Contains(pieces.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
        Assert.True(line.Length < 300, line);
    }
}
