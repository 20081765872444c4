using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Game.Assets;
using Game.Assets.Track;

namespace Game.Tests.Track.Assembly;

/// <summary>What one random track looked like once built: its layout, what the geometric check found, its guide
/// points, finish line and trees.</summary>
public sealed record BuiltTrack(int Seed, bool Completed, int[] Codes, int LeaveRoomCalls, List<(int A, int B)> Clashes,
    List<(int Piece, string Name, int Number)> GuidePoints, int FinishNumber, bool FinishShown, Matrix4x4 FinishPose,
    Matrix4x4 LastPiecePose, int ConnectionsLeft, List<(Vector3 Position, string? FirstHitBelow)> Trees, List<(int Piece, Vector3 Point)> OffTheFlat,
    int Backtracks, Matrix4x4[] Poses);

/// <summary>The random tracks of seeds 1 to <see cref="Count"/>, laid for real at the test scene's size, once for
/// every test that reads them. The scenes are independent, so seeds are spread over a few scenes on parallel
/// threads; each scene is cleared and reseeded between seeds, which lays what a fresh scene with that seed lays.</summary>
public sealed class ThousandSeeds
{
    public const int Count = 1000;
    public const int TrackSize = 24, SizeDifference = 4;

    public ThousandSeeds()
    {
        var built = new ConcurrentBag<BuiltTrack>();
        var seeds = new ConcurrentQueue<int>(Enumerable.Range(1, Count));
        int workers = Math.Clamp(Environment.ProcessorCount, 1, 8);
        var threads = Enumerable.Range(0, workers).Select(_ => new Thread(() =>
        {
            using var w = GameWorld.RealTrack(1, GameWorld.TrackData(TrackSize, SizeDifference));
            while (seeds.TryDequeue(out int seed)) built.Add(Build(w, seed));
        }, 16 << 20)).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Tracks = built.OrderBy(b => b.Seed).ToList();
        if (Tracks.Count != Count) throw new InvalidOperationException($"{Tracks.Count} of {Count} seeds built");
    }

    public IReadOnlyList<BuiltTrack> Tracks { get; }

    public static BuiltTrack Build(GameWorld w, int seed)
    {
        Clear(w);
        w.Scene.Random.Seed(seed);
        int leaveBefore = w.Room.LeaveRoomCalls;
        var track = w.Track;
        bool completed = track.RandomTrack();
        var guides = new List<(int, string, int)>();
        foreach (var (t, c) in track.botTarget_Trans.Zip(track.botTarget_CheckpointController))
            guides.Add((track.track_GOs.IndexOf(t.Parent?.Parent?.GameObject), t.GameObject.Name, c.checkpointNumber));
        var finish = track.checkpointFinal!;
        var trees = new List<(Vector3, string?)>();
        foreach (var tree in track.tree_GOs)
        {
            var p = tree!.Transform.Position;
            string? first = null;
            foreach (var hit in w.Scene.Physics.RaycastAll(new Vector3(p.X, 60f, p.Z), -Vector3.UnitY, 120f,
                         GameLayers.DefaultRaycastLayers, QueryTriggerInteraction.Collide))
            {
                // Trees may stand close enough for one trunk to reach under another.
                if (track.tree_GOs.Any(t => hit.GameObject.Transform.IsChildOf(t!.Transform))) continue;
                first = hit.GameObject.Tag;
                break;
            }
            trees.Add((p, first));
        }
        var laid = LaidTrack.Pieces(track);
        var offFlat = new List<(int, Vector3)>();
        for (int i = 0; i < laid.Count; i++)
            foreach (var part in laid[i].Design.Surfaces.Where(p => p.Collides))
                foreach (var v in part.Vertices)
                {
                    var p = Vector3.Transform(v, laid[i].World);
                    if (!RaceLevelDesign.FlatAt(p.X, p.Z)) offFlat.Add((i, p));
                }
        return new BuiltTrack(seed, completed, track.track_Is.ToArray(), w.Room.LeaveRoomCalls - leaveBefore,
            LayoutOverlap.Clashes(laid, track.trackScale_F), guides, finish.checkpointNumber,
            finish.GameObject.ActiveSelf, finish.Transform.LocalToWorld,
            track.track_GOs.Count > 0 ? track.track_GOs[^1]!.Transform.LocalToWorld : default,
            track.track_GOs.Count(p => p!.Transform.Find("Connection") is { GameObject.IsPendingDestroy: false }), trees, offFlat,
            track.lastLayoutBacktracks_I, track.track_GOs.Select(p => p!.Transform.LocalToWorld).ToArray());
    }

    /// <summary>Removes the last track and everything waiting to be destroyed, as the end of a frame would.</summary>
    private static void Clear(GameWorld w)
    {
        w.Track.DestroyTrack();
        // A fresh scene has no guide points; a track that gives up builds none.
        w.Track.botTarget_Trans.Clear();
        w.Track.botTarget_CheckpointController.Clear();
        var pending = new List<GameObject>();
        void Collect(GameObject go)
        {
            if (go.IsPendingDestroy) { pending.Add(go); return; }
            foreach (var c in go.Transform.Children) Collect(c.GameObject);
        }
        foreach (var r in w.Scene.Roots.ToList()) Collect(r);
        foreach (var go in pending) w.Scene.DestroyImmediate(go);
    }
}
