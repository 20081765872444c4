/*
 * Compares two ways of removing a track: DestroyTrack, which clears it at once, and
 * ClearTrackSlice, which is called once a frame until it returns true. The first slice empties the
 * layout lists, later slices switch off and destroy the pieces, and IsClearing stays true in
 * between. One test counts what is left in the world after each way; the other lays a new track in
 * the middle of clearing and expects the same piece codes as after a full clear.
 */
using Engine;

namespace Game.Tests.Track.Assembly;

/// <summary>A track cleared a slice a frame leaves the world as clearing it at once does, a few pieces a frame, and a
/// new track laid while the old one is still being cleared lays as on an empty level.</summary>
public class ClearingSliceTests
{
    public static TheoryData<int> Seeds => new() { 1, 7, 97 };

    /// <summary>
    /// A record compares by value, so one assert covers all four counts. ActivePieces is counted
    /// from active, enabled colliders.
    /// </summary>
    private sealed record World(int Colliders, int Roots, int Renderers, int ActivePieces);

    private static World Read(GameWorld w) => new(
        w.Scene.Physics.ColliderCount,
        w.Scene.Roots.Count,
        w.Scene.All<MeshRenderer>().Count,
        w.Scene.All<Collider>().Count(c => c.IsActiveAndEnabled));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void ClearedASliceAFrameTheWorldIsLeftAsClearedAtOnce(int seed)
    {
        World atOnce;
        using (var once = GameWorld.RealTrack(seed))
        {
            Assert.True(once.Track.RandomTrack());
            once.Step();
            once.Track.DestroyTrack();
            // Destroyed objects leave the scene in the step, so the counts are read only after it.
            once.Step();
            atOnce = Read(once);
        }

        using var w = GameWorld.RealTrack(seed);
        Assert.True(w.Track.RandomTrack());
        w.Step();
        // A copy is needed because the first slice empties track_GOs, and the pieces are still
        // watched after that.
        var pieces = w.Track.track_GOs.ToList();
        int collidersBuilt = w.Scene.Physics.ColliderCount;
        // The count also ends the loop at 100 calls, so clearing that never completes fails the
        // test and does not hang it.
        int calls = 0;
        bool done;
        do
        {
            int before = pieces.Count(p => p!.ActiveSelf);
            done = w.Track.ClearTrackSlice();
            calls++;
            // The layout is gone at the first slice; only its objects wait.
            Assert.Empty(w.Track.track_Is);
            Assert.Empty(w.Track.track_GOs);
            Assert.Equal(!done, w.Track.IsClearing);
            int taken = before - pieces.Count(p => p!.ActiveSelf);
            // The first call takes no pieces, as it only drops the layout; each later call
            // switches off at most PiecesPerClearSlice.
            Assert.InRange(taken, 0, calls == 1 ? 0 : Track_Manager.PiecesPerClearSlice);
            w.Step();
        }
        while (!done && calls < 100);

        Assert.True(done);
        // One call for the layout plus the pieces divided by the slice size, rounded up. With 21
        // pieces and 4 a slice this would be 1 + 24 / 4 = 7.
        Assert.Equal(1 + (pieces.Count + Track_Manager.PiecesPerClearSlice - 1) / Track_Manager.PiecesPerClearSlice, calls);
        // Proves that the track had added colliders, since otherwise equal counts would show
        // nothing.
        Assert.True(collidersBuilt > atOnce.Colliders);
        Assert.Equal(atOnce, Read(w));
        Assert.All(pieces, p => Assert.True(p!.IsDestroyed));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void ATrackLaidBeforeTheOldOneIsClearedLaysAsOnAnEmptyLevel(int seed)
    {
        int[] Next(GameWorld w, bool sliced)
        {
            Assert.True(w.Track.RandomTrack());
            w.Step();
            if (sliced)
            {
                // Two slices leave the clearing half done: the layout is gone, but pieces still
                // wait.
                Assert.False(w.Track.ClearTrackSlice());
                Assert.False(w.Track.ClearTrackSlice());
                Assert.True(w.Track.IsClearing);
            }
            else w.Track.DestroyTrack();
            // Both worlds are seeded again before the second track, so the layouts can differ only
            // through what the old track left behind.
            w.Scene.Random.Seed(seed + 1000);
            Assert.True(w.Track.RandomTrack());
            // Laying a new track also ends the pending clearing.
            Assert.False(w.Track.IsClearing);
            return w.Track.track_Is.ToArray();
        }

        using var once = GameWorld.RealTrack(seed);
        using var sliced = GameWorld.RealTrack(seed);
        Assert.Equal(Next(once, sliced: false), Next(sliced, sliced: true));
    }
}
