using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench.Physics;

/// <summary>100 physics steps of ten 1 m boxes dropped on a 20,000-triangle static mesh with 60 ray
/// casts a step: through the engine (Scene.Frame, components, colliders, rigidbodies, the ray caster's
/// FixedUpdate) and on a bare Jitter2 world with the same bodies, shapes and rays. Each invocation
/// puts the boxes back at their start so both run the same fall, landing and settling.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark : IDisposable
{
    public const int Steps = 100;
    private const float Dt = 0.02f;

    private Scene scene = null!;
    private readonly List<Rigidbody> boxes = new();
    private World bare = null!;
    private readonly List<RigidBody> bareBoxes = new();

    // Each variant builds only its own world, so the peak working set printed at cleanup is its own.
    [GlobalSetup(Target = nameof(EngineScene))]
    public void SetupEngine()
    {
        scene = new Scene(new SceneOptions { Seed = 1, Log = new Log { ToStandardError = false } });
        scene.Time.FixedDeltaTime = Dt;
        PhysicsSampleScenes.BuildBench(scene, boxes);
    }

    [GlobalSetup(Target = nameof(BareJitter))]
    public void SetupBare()
    {
        bare = new World();
        var (v, t) = PhysicsSampleScenes.RollingGround();
        var verts = v.Select(p => new JVector(p.X, p.Y, p.Z)).ToArray();
        var mesh = new TriangleMesh(verts, t, true);
        var ground = bare.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < PhysicsSampleScenes.BoxCount; i++)
        {
            var b = bare.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            b.SetMassInertia(1f);
            b.Damping = (0f, 0f);
            bareBoxes.Add(b);
        }
    }

    [Benchmark(Baseline = true)]
    public float BareJitter()
    {
        for (int i = 0; i < bareBoxes.Count; i++)
        {
            var b = bareBoxes[i];
            var p = PhysicsSampleScenes.BoxStart(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Orientation = JQuaternion.Identity;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        float sum = 0;
        for (int s = 0; s < Steps; s++)
        {
            for (int r = 0; r < PhysicsSampleScenes.RaysPerStep; r++)
            {
                var (o, d) = PhysicsSampleScenes.Ray(r);
                if (bare.DynamicTree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), 50f, null, null, out _, out _, out float lambda))
                    sum += lambda;
            }
            bare.Step(Dt, false);
        }
        return sum;
    }

    [Benchmark]
    public float EngineScene()
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            boxes[i].Transform.SetPositionAndRotation(PhysicsSampleScenes.BoxStart(i), System.Numerics.Quaternion.Identity);
            boxes[i].Velocity = default;
            boxes[i].AngularVelocity = default;
        }
        for (int s = 0; s < Steps; s++) scene.Frame(Dt);
        return boxes[0].Transform.Position.Y;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {(scene is null ? "BareJitter" : "EngineScene")} peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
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
        scene?.Dispose();
        bare?.Dispose();
    }
}
