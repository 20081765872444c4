using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Game;
using Game.Assets.Car;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Game.Tests;

namespace Bench.Race;

/// <summary>Ten seconds of a solo race with ten cars, every car on the guide-point follower, from "GO!" on a
/// seeded random track: the whole game headless (frames at 1/60 s, physics steps of 0.02 s), against a bare
/// Jitter2 world holding the same track meshes and ten boxes of the car body's size and mass at the cars'
/// start (sent down the start straight at 25 m/s, never sleeping), stepped as often, with the five rays a car
/// casts each step (four wheels and its ground ray).
/// Ten simulated seconds divided by the race's time is the simulation speed; the race's time over the bare
/// world's is the cost of the game around its physics.</summary>
[MemoryDiagnoser]
public class RaceBenchmark : IDisposable
{
    public const int Cars = 10, Seed = 3;
    public const float SimulatedSeconds = 10f;
    private const float FrameTime = 1f / 60f, StepTime = 0.02f;
    private const int RaysPerCar = 5;

    private HeadlessHost? host;
    private World? bare;
    private readonly List<RigidBody> bareCars = new();
    /// <summary>Per physics step of the game's race, every car's body centre, rotation and velocity.</summary>
    private readonly List<(JVector Position, JQuaternion Rotation, JVector Velocity)[]> track = new();
    /// <summary>Called after each step of the bare world (for breakdowns outside BenchmarkDotNet).</summary>
    public Action<World>? AfterBareStep;
    public HeadlessHost? Host => host;

    /// <summary>A headless game at "GO!" of a solo race with <see cref="Cars"/> cars, the local car on autoplay.</summary>
    public static HeadlessHost RaceAtGo(out Game_Manager game, int seed = Seed)
    {
        var data = SceneDataLoader.Load(SceneData.DefaultPath, new Log { ToStandardError = false })
            ?? throw new InvalidOperationException("no " + SceneData.DefaultPath);
        var t = new TestScene(new GameSceneOptions { Data = data with { botsQnt = Cars - 1 } },
            new HostOptions { Seed = seed, QuietLog = true }, autoplay: true,
            // As the game runs headless: nothing draws the UI.
            beforeBuild: scene =>
            {
                scene.Ui.DrawListWanted = false;
                scene.Ui.InputWanted = false;
                scene.Render.PictureWanted = false;
            });
        t.StartSoloRace(raceFrames: 2000);
        var h = t.Host;
        var g = t.Game;
        if (g.player_Manager!.players_PCs.Count != Cars) throw new InvalidOperationException("the race has " + g.player_Manager.players_PCs.Count + " cars");
        game = g;
        return h;
    }

    [IterationSetup(Target = nameof(GameRace))]
    public void SetupRace()
    {
        host?.Dispose();
        host = RaceAtGo(out _);
    }

    [GlobalSetup(Target = nameof(BareJitter))]
    public void SetupBare()
    {
        using var source = RaceAtGo(out var game);
        // Sleep stays allowed as in the game: without it Jitter treats the static track as awake and
        // refits every triangle's bounds each step. The boxes are moved every step, so they never sleep.
        bare = new World();
        foreach (var mc in source.Scene.All<MeshCollider>())
        {
            if (!mc.IsActiveAndEnabled || mc.IsTrigger || mc.TriangleCount == 0) continue;
            var m = mc.Transform.LocalToWorld;
            var verts = mc.Vertices.Select(v => Vector3.Transform(v, m)).Select(p => new JVector(p.X, p.Y, p.Z)).ToArray();
            var body = bare.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(verts, mc.Triangles, true)), MassInertiaUpdateMode.Preserve);
        }
        var cars = game.player_Manager!.players_PCs;
        foreach (var pC in cars)
        {
            var b = bare.CreateRigidBody();
            var size = CarTemplate.BodySize;
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.SetMassInertia(pC.this_Body!.Mass);
            bareCars.Add(b);
        }
        int steps = (int)MathF.Round(SimulatedSeconds / StepTime);
        float start = source.Scene.Time.FixedTime;
        for (int s = 0; s < steps; s++)
        {
            // A frame of 1/60 s holds no 0.02 s step or one: take the car poses once each step has run.
            while (source.Scene.Time.FixedTime < start + (s + 1) * StepTime - 1e-4f) source.Step(FrameTime);
            track.Add(cars.Select(pC =>
            {
                var p = pC.Transform.TransformPoint(CarTemplate.BodyCenter);
                var q = pC.Transform.Rotation;
                var v = pC.this_Body!.Velocity;
                return (new JVector(p.X, p.Y, p.Z), new JQuaternion(q.X, q.Y, q.Z, q.W), new JVector(v.X, v.Y, v.Z));
            }).ToArray());
        }
    }

    [Benchmark(Baseline = true)]
    public float BareJitter()
    {
        var w = bare!;
        float sum = 0;
        var down = new JVector(0, -1, 0);
        foreach (var poses in track)
        {
            for (int i = 0; i < bareCars.Count; i++)
            {
                var b = bareCars[i];
                (b.Position, b.Orientation, b.Velocity) = poses[i];
                for (int r = 0; r < RaysPerCar; r++)
                {
                    var o = b.Position + new JVector(r % 2 == 0 ? -0.86f : 0.86f, 0.2f, r < 2 ? 1.3f : -1.3f);
                    if (w.DynamicTree.RayCast(o, down, 1.5f, null, null, out _, out _, out float lambda)) sum += lambda;
                }
            }
            w.Step(StepTime, false);
            AfterBareStep?.Invoke(w);
        }
        return sum;
    }

    [Benchmark]
    public float GameRace()
    {
        var h = host!;
        int frames = (int)MathF.Round(SimulatedSeconds / FrameTime);
        for (int f = 0; f < frames; f++) h.Step(FrameTime);
        return h.Scene.Time.Time;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {(bare is null ? "GameRace" : "BareJitter")} peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
        Dispose();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        host?.Dispose();
        host = null;
        bare?.Dispose();
        bare = null;
    }
}
