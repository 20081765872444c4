using System.Numerics;

namespace Game.Tests.Track.Assembly;

/// <summary>A track drawn a slice a frame is the track drawn at once: the same pieces, trees, guide points and finish,
/// from the same draws, and the generator's state is dropped when the track is cleared half-way.</summary>
public class SlicedLayoutTests
{
    // A few seeds: short and long searches.
    public static TheoryData<int> Seeds => new() { 1, 7, 81, 97 };

    private sealed record Built(int[] Codes, Vector3[] Trees, int GuidePoints, Vector3 Finish, bool FinishShown, bool GaveUp, int Retries, float NextDraw);

    private static Built Read(Track_Manager track, bool gaveUp) => new(
        track.track_Is.ToArray(),
        track.tree_GOs.Where(t => t is { IsDestroyed: false }).Select(t => t!.Transform.Position).ToArray(),
        track.botTarget_Trans.Count,
        track.checkpointFinal!.Transform.Position,
        track.checkpointFinal.GameObject.ActiveSelf,
        gaveUp,
        track.lastLayoutRetries_I,
        track.Scene.Random.Value);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void SlicedGenerationBuildsTheSameTrackAsGenerationAtOnce(int seed)
    {
        Built atOnce;
        using (var scene = GameWorld.RealTrack(seed))
            atOnce = Read(scene.Track, !scene.Track.RandomTrack());

        using var sliced = GameWorld.RealTrack(seed);
        int slices = 0;
        LayoutProgress progress;
        do
        {
            progress = sliced.Track.RandomTrackSlice();
            slices++;
            Assert.Equal(progress == LayoutProgress.Working, sliced.Track.IsDrawingLayout);
        }
        while (progress == LayoutProgress.Working && slices < 10_000);
        var result = Read(sliced.Track, progress == LayoutProgress.GaveUp);

        Assert.True(slices > 3, $"{slices} slices");
        Assert.Equal(atOnce.Codes, result.Codes);
        Assert.Equal(atOnce.Trees, result.Trees);
        Assert.Equal(atOnce with { Codes = [], Trees = [] }, result with { Codes = [], Trees = [] });
        if (!result.GaveUp) Assert.True(result.Trees.Length > 0 && result.GuidePoints > 0 && result.FinishShown);
    }

    [Fact]
    public void ClearingTheTrackHalfWayDropsTheDrawAndTheNextStartsAfresh()
    {
        using var scene = GameWorld.RealTrack(7);
        for (int i = 0; i < 3; i++) Assert.Equal(LayoutProgress.Working, scene.Track.RandomTrackSlice());
        int runs = scene.Track.runTimes;
        scene.Track.DestroyTrack();
        Assert.False(scene.Track.IsDrawingLayout);
        Assert.Empty(scene.Track.track_Is);

        Assert.Equal(LayoutProgress.Working, scene.Track.RandomTrackSlice());
        Assert.Equal(runs + 1, scene.Track.runTimes);
        while (scene.Track.RandomTrackSlice() == LayoutProgress.Working) { }
        // Every piece laid is in the world: its surfaces are active and can be driven on.
        Assert.All(scene.Track.track_GOs, go => Assert.True(go!.Transform.Find("Road")?.GameObject.ActiveInHierarchy ?? true));
        Assert.Contains(scene.Track.track_GOs, go => go!.Transform.Find("Road") is not null);
    }
}
