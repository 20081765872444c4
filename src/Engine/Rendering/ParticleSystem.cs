using System.Numerics;

namespace Engine;

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted in the world (smoke, sparks behind a car).</summary>
    World,
}

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime)
{
    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>Emits particles from this object along its forward axis within a cone, simulated in the engine
/// in LateUpdate with the scene's scaled frame time (a time scale of 0 freezes them) and the scene's
/// random generator, so a seed reproduces them. The window backend draws them as camera-facing squares.</summary>
public sealed class ParticleSystem : Component
{
    public bool Emitting = true;
    /// <summary>Particles per second of game time while emitting.</summary>
    public float RateOverTime = 10f;
    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime = 1f;
    /// <summary>Metres per second at birth.</summary>
    public float StartSpeed = 5f;
    /// <summary>Edge length in metres at birth.</summary>
    public float StartSize = 0.5f;
    /// <summary>Edge length at death as a multiple of <see cref="StartSize"/>.</summary>
    public float EndSizeScale = 1f;
    public Color StartColor = Color.White;
    /// <summary>Colour at death; the colour goes linearly from start to end over the lifetime.</summary>
    public Color EndColor = new(1, 1, 1, 0);
    /// <summary>Acceleration in metres per second squared, in the simulation space.</summary>
    public Vector3 Gravity = Vector3.Zero;
    public int MaxParticles = 500;
    /// <summary>Half-angle in degrees of the emission cone around forward; 0 emits straight ahead, 180 in all directions.</summary>
    public float ShapeAngle = 25f;
    public SimulationSpace SimulationSpace = SimulationSpace.Local;
    /// <summary>Blend additively (glows, sparks) rather than by alpha.</summary>
    public bool Additive;
    /// <summary>Metres from the camera inside which a particle starts to fade; 0 turns the fade off. Soft puffs
    /// right at the lens would otherwise fill the picture.</summary>
    public float NearFadeStart;
    /// <summary>Metres from the camera at which a particle is gone entirely (below <see cref="NearFadeStart"/>).</summary>
    public float NearFadeEnd;

    private List<Particle> particles = new();
    private double emitDebt;

    public IReadOnlyList<Particle> Particles => particles;
    public int ParticleCount => particles.Count;

    /// <summary>Emits <paramref name="count"/> particles now, whether emitting or not (bursts).</summary>
    public void Emit(int count)
    {
        if (GameObject?.Scene is null) return;
        for (int i = 0; i < count && particles.Count < Math.Max(0, MaxParticles); i++) particles.Add(Spawn());
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        particles.Clear();
        emitDebt = 0;
    }

    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge);

    /// <summary>The particle's colour as a camera at <paramref name="cameraPosition"/> sees it: faded out as it comes
    /// within <see cref="NearFadeStart"/> of the camera (alpha for blended particles, the light itself for additive ones).</summary>
    public Color ColorSeenFrom(in Particle p, Vector3 cameraPosition)
    {
        var c = ColorAt(p);
        if (NearFadeStart <= 0f) return c;
        float d = Vector3.Distance(WorldPosition(p), cameraPosition);
        float span = MathF.Max(NearFadeStart - NearFadeEnd, 1e-3f);
        float k = Math.Clamp((d - NearFadeEnd) / span, 0f, 1f);
        k = k * k * (3f - 2f * k);
        return Additive ? c * k : c.WithAlpha(c.A * k);
    }
    public float SizeAt(in Particle p) => StartSize * MathUtil.LerpUnclamped(1f, EndSizeScale, p.NormalizedAge);

    public override void OnEnable() => Scene.Render.Add(this);
    public override void OnDisable() => Scene.Render.Remove(this);

    public override void LateUpdate() => Simulate(Scene.Time.FrameDeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds, then emits what the rate owes.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        int live = 0;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            particles[live++] = p;
        }
        particles.RemoveRange(live, particles.Count - live);

        if (!Emitting || RateOverTime <= 0) { emitDebt = 0; return; }
        emitDebt += (double)RateOverTime * dt;
        // The small margin keeps float frame times that add to a whole second from losing the last particle.
        int due = (int)Math.Floor(emitDebt + 1e-6);
        emitDebt -= due;
        Emit(due);
    }

    private Particle Spawn()
    {
        var rng = Scene.Random;
        float half = Math.Clamp(ShapeAngle, 0f, 180f) * MathUtil.Deg2Rad;
        float cos = MathUtil.LerpUnclamped(1f, MathF.Cos(half), rng.Value);
        float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        float phi = rng.Value * MathF.Tau;
        var local = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
        return SimulationSpace == SimulationSpace.World
            ? new Particle(Transform.Position, Transform.Rotation.Rotate(local) * StartSpeed, 0f, StartLifetime)
            : new Particle(Vector3.Zero, local * StartSpeed, 0f, StartLifetime);
    }

    internal override void OnCloned(Component source)
    {
        particles = new List<Particle>();
        emitDebt = 0;
    }
}
