using System.Numerics;
using Engine;

namespace Game.Tests.Race;

/// <summary>A track code raced twice: the first run is kept as the ghost, the second drives against it.</summary>
public sealed class GhostRaceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "arcaderacer-ghosts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static float Angle(Quaternion a, Quaternion b) => 2 * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(a, b))));

    [Fact]
    public void TheKeptGhostReplaysTheRecordedRunAndDrivesAlongSeeThroughInTheNextRaceOfTheCode()
    {
        using var w = GameWorld.Race(seed: 11);
        var ghosts = w.Game.race_Ghost!;
        ghosts.library = new GhostLibrary(folder, w.Scene.Log);
        var code = new TrackCode(4242, Track_Manager.GeneratorVersion);
        w.RunUntilStage(Stage.Main_Menu, 600);
        w.Game.PlayCode(code);
        w.RunUntilStage(Stage.Solo_Racing, 1500);
        Assert.Equal(code, w.Game.currentCode_TC);
        Assert.Null(ghosts.ghost_GO);
        var layout = w.Track.track_Is.ToList();

        // Every frame of the run as the race clock saw it, with the car's speed.
        var me = w.Me!;
        var frames = new List<(float T, Vector3 P, Quaternion R, float V)>();
        var firstSplits = new Dictionary<int, float>();
        w.Host.RunUntil(() =>
        {
            if (!me.finishedRace) frames.Add((me.finishedTime, me.Transform.Position, me.Transform.Rotation, me.this_Body!.Velocity.Length()));
            if (!me.finishedRace && w.Game.mayInput) firstSplits.TryAdd(me.checkpointNumber, me.finishedTime);
            return me.finishedRace;
        }, 60 * 180, "the first run's finish");
        float firstTime = me.finishedTime;
        w.Host.Step();
        Assert.Equal(firstTime, ghosts.raceTime_F);
        Assert.True(ghosts.newBest_B);

        var kept = ghosts.library.Load(code)!;
        Assert.Equal(firstTime, kept.FinishTime);
        // The car moves once a physics step (0.02 s) and stands between, so a frame's pose may lag its clock by
        // up to one step of travel; the eased ghost runs smoothly through those stairs.
        // Where the car was put back on the road the ghost jumps at its next sample, up to one sample late.
        var putBacks = frames.Zip(frames.Skip(1)).Where(f => Vector3.Distance(f.First.P, f.Second.P) > GhostPose.CutDistance)
            .Select(f => f.Second.T).ToList();
        float worstMove = 0, worstAngle = 0;
        foreach (var (t, p, r, v) in frames)
        {
            if (putBacks.Any(j => t >= j - 1f / kept.SampleRate && t <= j + 1f / kept.SampleRate)) continue;
            var pose = kept.PoseAt(t);
            worstMove = MathF.Max(worstMove, Vector3.Distance(p, pose.Position) - v * 0.02f);
            worstAngle = MathF.Max(worstAngle, Angle(r, pose.Rotation));
        }
        Assert.True(frames.Count > 60 * 20, $"{frames.Count} frames");
        Assert.True(worstMove < 0.1f, $"the ghost strays {worstMove} m more than a step of travel from the run");
        Assert.True(worstAngle < 0.1f, $"the ghost turns {worstAngle} rad off the run");

        // The next race after the results is the same code, with the ghost along.
        w.RunUntilStage(Stage.Solo_Loading, 60 * 12);
        w.RunUntilStage(Stage.Solo_Racing, 60 * 20);
        Assert.Equal(code, w.Game.currentCode_TC);
        Assert.Equal(layout, w.Track.track_Is);
        var ghost = ghosts.ghost_GO;
        Assert.NotNull(ghost);
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(true));
        var renderers = ghost.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.All(r.Materials, m => Assert.True(m.Transparent && m.Color.A < 0.6f)));

        me = w.Me!;
        int frame = 0, best = 0;
        var gapAt = new Dictionary<int, float>();
        w.Host.RunUntil(() =>
        {
            if (me.finishedRace || !ghost.ActiveSelf) return me.finishedRace;
            // Where the first run was at this moment of the race clock.
            float t = me.finishedTime;
            while (frame + 1 < frames.Count && frames[frame + 1].T <= t) frame++;
            if (!putBacks.Any(j => t >= j - 1f / kept.SampleRate && t <= j + 1f / kept.SampleRate))
                Assert.True(Vector3.Distance(ghost.Transform.Position, frames[frame].P) < 2.5f, $"ghost {ghost.Transform.Position} at {t} s, run {frames[frame].P}");
            // At each guide point passed further than before, the gap is this run's clock less the first run's there.
            if (me.checkpointNumber > best && w.Game.mayInput)
            {
                best = me.checkpointNumber;
                if (firstSplits.TryGetValue(best, out float theirs))
                {
                    Assert.Equal(best, ghosts.gapPoint_I);
                    Assert.Equal(t - theirs, ghosts.gap_F!.Value, 4);
                    gapAt[best] = t - theirs;
                }
            }
            return false;
        }, 60 * 180, "the second run's finish");
        Assert.True(gapAt.Count > w.Track.botTarget_Trans.Count / 2, $"gaps at {gapAt.Count} of {w.Track.botTarget_Trans.Count} guide points");
        float second = me.finishedTime;
        w.Host.Step();
        // Only a faster second run replaces the first as the ghost.
        Assert.Equal(second < firstTime, ghosts.newBest_B);
        Assert.Equal(Math.Min(firstTime, second), ghosts.library.Load(code)!.FinishTime);
    }
}
