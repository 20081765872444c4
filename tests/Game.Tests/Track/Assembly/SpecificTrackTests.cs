using System.Numerics;

namespace Game.Tests.Track.Assembly;

/// <summary>Rebuilding a layout another player sent, with the real pieces.</summary>
public class SpecificTrackTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(42)]
    [InlineData(777)]
    public void ALayoutIsRebuiltPieceForPieceAtTheSamePoses(int seed)
    {
        using var master = GameWorld.RealTrack(seed);
        Assert.True(master.Track.RandomTrack());
        var layout = master.Track.track_Is.ToList();
        Assert.Contains(layout, c => c < 0); // mirrored pieces too

        using var joiner = GameWorld.RealTrack(seed + 1);
        Assert.True(joiner.Track.CreateSpecificTrack(layout));
        Assert.Equal(layout, joiner.Track.track_Is);
        for (int i = 0; i < layout.Count; i++)
        {
            var a = master.Track.track_GOs[i]!.Transform.LocalToWorld;
            var b = joiner.Track.track_GOs[i]!.Transform.LocalToWorld;
            Assert.True(Close(a, b), $"piece {i} ({layout[i]}): {a} vs {b}");
        }
        Assert.Equal(master.Track.botTarget_Trans.Count, joiner.Track.botTarget_Trans.Count);
        Assert.Equal(master.Track.botTarget_Trans.Count, joiner.Track.checkpointFinal!.checkpointNumber);
        Assert.True(joiner.Track.checkpointFinal.GameObject.ActiveSelf);
        Assert.NotEmpty(joiner.Track.tree_GOs);
        Assert.Equal(0, joiner.Room.LeaveRoomCalls);
    }

    private static bool Close(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-3f) return false;
        return true;
    }

    public static TheoryData<int[]> BadLayouts => new()
    {
        new[] { 103, 103, 0, 103 },           // no piece
        new[] { 103, 104, 103 },              // a straight has three variants
        new[] { 103, 103, 103, 900 },         // no type 9
        new[] { -203, 103 },                  // the first piece already names none
        new[] { 103, 103, int.MinValue },
        new[] { 103, 201, 201, 201, 103 },    // the third right curve heads back into the start straight
    };

    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void ALayoutThatDoesNotBuildIsLoggedTakenBackAndTheRaceGivenUp(int[] layout)
    {
        using var w = GameWorld.RealTrack(3);
        Assert.False(w.Track.CreateSpecificTrack(layout));
        Assert.Equal(1, w.Room.LeaveRoomCalls);
        Assert.True(w.Scene.Log.Contains("layout: " + string.Join(", ", layout)));
        // Nothing of a half-built track is left: no piece, tree, guide point or finish line.
        Assert.Empty(w.Track.track_Is);
        Assert.Empty(w.Track.track_GOs);
        var holder = w.Track.trackHolder!.Transform;
        Assert.DoesNotContain(holder.Children, c => c.GameObject.ActiveSelf);
        Assert.Empty(w.Track.tree_GOs);
        Assert.Empty(w.Track.botTarget_Trans);
        Assert.False(w.Track.checkpointFinal!.GameObject.ActiveSelf);
        w.Host.Step();
        Assert.Equal(0, holder.ChildCount);

        // The next layout builds as if nothing had happened.
        Assert.True(w.Track.CreateSpecificTrack([103, 103, 103, 201, 103]));
        Assert.Equal([103, 103, 103, 201, 103], w.Track.track_Is);
        Assert.Equal(1, w.Room.LeaveRoomCalls);
    }
}
