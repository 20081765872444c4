/*
 * Checks that a recorded run survives the trip to disk and that the ghost library keeps the right
 * file for a track code. GhostRecorder is fed computed poses and its Finish gives a GhostRun,
 * which OfferBest writes and Load reads back. The jump test stays in memory, while the others work
 * in a temp folder. xUnit makes a new instance for each test case, so no case meets another's
 * folder or log.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Track.Codes;

/// <summary>Ghost files on disk: what is kept, what replaces it, and what is set aside.</summary>
public sealed class GhostFileTests : IDisposable
{
    private static readonly TrackCode Code = new(4242, Track_Manager.GeneratorVersion);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "arcaderacer-ghosts-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new() { ToStandardError = false };

    public void Dispose()
    {
        log.Dispose();
        // The jump test writes no ghost, and Directory.Delete throws on a missing folder.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>A car lapping a banked circle of 60 m at 30 m/s, climbing and steering, for <paramref name="seconds"/>.</summary>
    internal static GhostRun Circle(float seconds, float finish)
    {
        var rec = new GhostRecorder();
        for (float t = 0; t <= seconds; t += 1 / 60f)
            rec.Add(t, CirclePose(t));
        // Splits are spread evenly, so a 60 s run has them at 0, 5, 10 and so on up to 55 s. The
        // finish time is independent of the recorded length: Circle(10, 75) holds ten seconds of
        // poses but finishes in 75 s.
        for (int p = 0; p < 12; p++) rec.Split(p, p * seconds / 12f);
        return rec.Finish(finish);
    }

    /// <summary>
    /// A pure function of time, so a test can ask for the exact pose at any moment and compare the
    /// ghost with it. Turning at 0.5 rad/s on a 60 m radius gives the 30 m/s.
    /// </summary>
    internal static GhostPose CirclePose(float t)
    {
        float a = t * 0.5f;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        return new GhostPose(new Vector3(60 * MathF.Cos(a) + 500, 2 * t, 60 * MathF.Sin(a) - 300), heading, MathF.Sin(t));
    }

    [Fact]
    public void ACarPutBackOnTheRoadMakesTheGhostJumpWithItNeverGlideThroughTheScenery()
    {
        var rec = new GhostRecorder();
        var before = new Vector3(0, 0, 0);
        var after = new Vector3(40, 5, -20);
        // The car drives along Z for one second, then is suddenly 40 m to the side and drives on
        // from there.
        for (float t = 0; t <= 2; t += 1 / 60f)
            rec.Add(t, new GhostPose(t < 1 ? before + new Vector3(0, 0, 30 * t) : after + new Vector3(0, 0, 30 * (t - 1)), Quaternion.Identity, 0));
        var run = rec.Finish(2);
        for (float t = 0; t <= 2; t += 1 / 240f)
        {
            var p = run.PoseAt(t).Position;
            // The reference point takes the ghost's own Z, so only the sideways and height error
            // counts. A ghost blended halfway across, at X 20 and Y 2.5, would be about 20 m from
            // both stretches and fail.
            float fromBefore = Vector3.Distance(p, before + new Vector3(0, 0, p.Z - before.Z));
            float fromAfter = Vector3.Distance(p, after + new Vector3(0, 0, p.Z - after.Z));
            Assert.True(MathF.Min(fromBefore, fromAfter) < 0.01f, $"at {t} s the ghost is at {p}, on neither stretch of road");
        }
        // Rules out a ghost that simply stays on the first stretch: 0.1 s after the jump it must
        // be on the second.
        Assert.Equal(after.X, run.PoseAt(1.1f).Position.X, 3);
    }

    /// <summary>
    /// Each call makes a new library, so what a test loads cannot come from the memory of the
    /// instance that saved it.
    /// </summary>
    private GhostLibrary Library() => new(folder, log);

    private string PathOf() => Library().PathOf(Code)!;

    [Fact]
    public void ARunReadBackFromItsFileMatchesThePosesItWasRecordedFrom()
    {
        var run = Circle(60, 60);
        Assert.True(Library().OfferBest(Code, run));
        var read = Library().Load(Code)!;
        Assert.Equal(run.FinishTime, read.FinishTime);
        Assert.Equal(run.Splits, read.Splits);
        Assert.InRange(read.Samples.Count, 60 * GhostRun.DefaultSampleRate, 60 * GhostRun.DefaultSampleRate + 2);
        float worstMove = 0, worstTurn = 0, worstAngle = 0;
        // Between the samples too: what the eased ghost shows at a frame of its own.
        for (float t = 0; t <= 60; t += 1 / 60f)
        {
            var want = CirclePose(t);
            var got = read.PoseAt(t);
            worstMove = MathF.Max(worstMove, Vector3.Distance(want.Position, got.Position));
            worstTurn = MathF.Max(worstTurn, MathF.Abs(want.Turn - got.Turn));
            // The angle between two rotations is twice the arc cosine of their dot product. Abs is
            // needed because q and -q are the same rotation, and Min because rounding can push the
            // dot above 1, where Acos gives NaN.
            worstAngle = MathF.Max(worstAngle, 2 * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(want.Rotation, got.Rotation)))));
        }
        Assert.True(worstMove < 0.05f, $"position off by {worstMove} m");
        Assert.True(worstAngle < 0.01f, $"rotation off by {worstAngle} rad");
        Assert.True(worstTurn < 0.02f, $"steering off by {worstTurn}");
    }

    /// <summary>
    /// Kept time, offered time, and whether the offer wins. An equal time does not replace the kept
    /// run.
    /// </summary>
    public static TheoryData<float, float, bool> Offers() => new()
    {
        { 60f, 59.99f, true },
        { 60f, 60f, false },
        { 60f, 75f, false },
        { 60f, 30f, true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void TheKeptRunIsReplacedOnlyByAFasterFinish(float kept, float offered, bool replaces)
    {
        Assert.True(Library().OfferBest(Code, Circle(10, kept)));
        Assert.Equal(replaces, Library().OfferBest(Code, Circle(10, offered)));
        Assert.Equal(replaces ? offered : kept, Library().Load(Code)!.FinishTime);
        Assert.False(File.Exists(PathOf() + ".tmp"));
    }

    public static TheoryData<string> Damages() => new() { "garbage", "cut", "flipped", "foreign version", "another track", "too large", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AFileThatCannotBeReadIsSetAsideWithALogLineAndTheNextFinishIsKept(string damage)
    {
        Assert.True(Library().OfferBest(Code, Circle(20, 50)));
        string path = PathOf();
        byte[] good = File.ReadAllBytes(path);
        // "flipped" changes a single bit near the end, while "foreign version" and "another track"
        // are well-formed files that belong to a different code than their file name says. "too
        // large" starts with the good bytes and passes the limit through the zeros added behind
        // them.
        byte[] bad = damage switch
        {
            "garbage" => Enumerable.Range(0, 400).Select(i => (byte)(i * 37)).ToArray(),
            "cut" => good[..(good.Length / 2)],
            "flipped" => good.Select((b, i) => i == good.Length - 10 ? (byte)(b ^ 0x40) : b).ToArray(),
            "foreign version" => GhostFile.Encode(Code with { Version = Code.Version + 1 }, Circle(20, 50)),
            "another track" => GhostFile.Encode(Code with { Seed = Code.Seed + 1 }, Circle(20, 50)),
            "too large" => good.Concat(new byte[GhostFile.MaxFileBytes]).ToArray(),
            _ => [],
        };
        File.WriteAllBytes(path, bad);

        Assert.Null(Library().Load(Code));
        Assert.False(File.Exists(path));
        string aside = Path.Combine(folder, GhostLibrary.SetAsideFolderName, Path.GetFileName(path));
        // The damaged file is moved unchanged, under its own name, into the set-aside folder.
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.True(log.Contains("Ghost file " + path + " set aside"), string.Join("\n", log.Recent));

        // Whatever the old file said, a slower finish now becomes the ghost.
        Assert.True(Library().OfferBest(Code, Circle(20, 99)));
        Assert.Equal(99f, Library().Load(Code)!.FinishTime);
    }

    [Fact]
    public void PastTheirLimitTheGhostsWrittenLongestAgoGo()
    {
        var library = new GhostLibrary(folder, log) { MaxGhosts = 3 };
        var codes = Enumerable.Range(1, 5).Select(s => new TrackCode(s, Track_Manager.GeneratorVersion)).ToArray();
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < codes.Length; i++)
        {
            Assert.True(library.OfferBest(codes[i], Circle(5, 40)));
            // Files written in quick succession could carry the same time, so each gets its own
            // minute. With a limit of 3, seeds 1 and 2 are the oldest and go, and seeds 3 to 5
            // stay.
            File.SetLastWriteTimeUtc(library.PathOf(codes[i])!, start.AddMinutes(i));
        }
        Assert.Equal([false, false, true, true, true], codes.Select(c => File.Exists(library.PathOf(c))));
    }
}
