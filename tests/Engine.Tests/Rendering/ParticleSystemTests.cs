/*
 * Checks how a particle system emits, ages, moves and fades its particles. Setup configures an
 * emitter inside a seeded headless host, and the tests then advance simulated time or call Emit
 * directly and inspect the live particles. Results depend on the host's steps and seed, not on the
 * wall clock, so counts can be predicted and runs compared.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// configure runs while the scene is being set up, before any frame, so the first step already
    /// sees the wanted rate and lifetime.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem Ps) Setup(Action<ParticleSystem> configure, int seed = 7)
    {
        ParticleSystem? ps = null;
        var host = new HeadlessHost(s =>
        {
            ps = s.CreateObject("emitter").AddComponent<ParticleSystem>();
            configure(ps);
        }, new HostOptions { Seed = seed, QuietLog = true });
        return (host, ps!);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(30f, 0.5f, 15)]
    [InlineData(7f, 2f, 14)]
    public void EmitsAtItsRate(float rate, float seconds, int expected)
    {
        // A lifetime of 100 s outlasts each run, so nothing expires and the count is simply rate
        // times seconds, such as 30 × 0.5 = 15.
        var (host, ps) = Setup(p => { p.RateOverTime = rate; p.StartLifetime = 100f; });
        using var _ = host;
        host.RunSeconds(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void EmissionOff_AddsNone_AndLiveParticlesExpireAfterTheirLifetime()
    {
        var (host, ps) = Setup(p => { p.RateOverTime = 20f; p.StartLifetime = 0.5f; });
        using var _ = host;
        host.RunSeconds(0.25f);
        int live = ps.ParticleCount;
        // 20 per second for 0.25 s is 5, with one either way allowed for where a frame falls.
        Assert.InRange(live, 4, 6);
        ps.Emitting = false;
        // The youngest particle is about 0 s old: within one lifetime all go, and none are added.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // live is lowered after each frame, so a single new particle would show even while
            // others are expiring.
            Assert.True(ps.ParticleCount <= live, "emitted while off");
            live = ps.ParticleCount;
            Assert.All(ps.Particles, p => Assert.True(p.Age < p.Lifetime));
        }
        Assert.Equal(0, ps.ParticleCount);

        // Emit adds particles although Emitting is off; that switch only stops the steady rate.
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        host.RunSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ZeroTimeScale_FreezesParticles()
    {
        var (host, ps) = Setup(p => { p.RateOverTime = 10f; p.StartLifetime = 0.2f; });
        using var _ = host;
        host.RunSeconds(0.15f);
        // The snapshot has to be a copy taken before time stops. The second that follows is longer
        // than the 0.2 s lifetime, so particles that still aged would be gone.
        var before = ps.Particles.ToArray();
        Assert.NotEmpty(before);
        host.Scene.Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.Equal(before, ps.Particles.ToArray());
    }

    [Fact]
    public void WorldSpaceParticles_StayBehind_LocalOnesFollowTheEmitter_InsideTheCone()
    {
        var (host, ps) = Setup(p => { p.RateOverTime = 0f; p.StartLifetime = 10f; p.StartSpeed = 2f; p.ShapeAngle = 10f; p.SimulationSpace = SimulationSpace.World; });
        using var _ = host;
        ps.Transform.Rotation = MathUtil.Euler(0, 90, 0); // forward is +X
        ps.Emit(50);
        foreach (var p in ps.Particles)
            Assert.True(MathUtil.Angle(p.Velocity, Vector3.UnitX) <= 10.01f, $"{p.Velocity} outside the cone");
        ps.Transform.Position = new Vector3(0, 0, 100);
        host.Step();
        // At speed 2 a particle covers only a few centimetres in one frame, so those left in the
        // world stay near z = 0 while the emitter is at z = 100.
        Assert.All(ps.Particles, p => Assert.True(ps.WorldPosition(p).Z < 1f));

        // The old particles must go before the space changes, or the check below would cover them
        // as well.
        ps.Clear();
        ps.SimulationSpace = SimulationSpace.Local;
        ps.Emit(10);
        host.Step();
        Assert.All(ps.Particles, p => Assert.True(ps.WorldPosition(p).Z > 99f));
    }

    [Fact]
    public void SameSeed_SameParticles()
    {
        Particle[] Run()
        {
            var (host, ps) = Setup(p => { p.RateOverTime = 50f; p.ShapeAngle = 60f; p.Gravity = new Vector3(0, -9.81f, 0); }, seed: 42);
            using var _ = host;
            host.RunSeconds(0.5f);
            return ps.Particles.ToArray();
        }
        var a = Run();
        // About 25 particles are expected; without this check two empty runs would also count as
        // equal.
        Assert.True(a.Length > 10);
        Assert.Equal(a, Run());
    }

    public static TheoryData<float, bool, float, float> NearFades => new()
    {
        // camera distance, additive, fade start (0 = off), the share of the particle that shows
        { 10f, false, 6f, 1f },
        { 6f, false, 6f, 1f },
        { 4f, false, 6f, 0.5f },   // half way: smoothstep(0.5)
        { 2.5f, false, 6f, 0.04297f },
        { 2f, false, 6f, 0f },
        { 0.5f, false, 6f, 0f },
        { 4f, true, 6f, 0.5f },    // additive light dims instead of turning see-through
        { 0.5f, false, 0f, 1f },   // fade off: full at the lens
    };

    [Theory]
    [MemberData(nameof(NearFades))]
    public void AParticleFadesOutAsItComesCloseToTheCamera(float distance, bool additive, float fadeStart, float share)
    {
        var (host, ps) = Setup(p =>
        {
            p.Emitting = false;
            p.StartSpeed = 0f;
            p.StartLifetime = 100f;
            // Equal start and end colours keep age out of the result, leaving distance as the only
            // thing that changes it.
            p.StartColor = p.EndColor = new Color(0.8f, 0.8f, 0.8f, 0.6f);
            p.Additive = additive;
            p.NearFadeStart = fadeStart;
            p.NearFadeEnd = 2f;
        });
        using var _ = host;
        // The emitter sits away from the origin, so a distance measured from the origin would give
        // wrong shares.
        ps.Transform.Position = new Vector3(3f, 1f, -4f);
        ps.Emit(1);
        // The share is a smoothstep from the fade end at 2 to the fade start. At distance 2.5 with
        // start 6, t = 0.5 / 4 = 0.125 and 3t² - 2t³ = 0.04297.
        var c = ps.ColorSeenFrom(ps.Particles[0], ps.Transform.Position + Vector3.Normalize(new Vector3(1, 2, -2)) * distance);
        // At a share of 0.5 an additive particle goes from red 0.8 to 0.4 and keeps alpha 0.6,
        // while a blended one keeps red 0.8 and drops to alpha 0.3.
        if (additive) Assert.Equal((0.8f * share, 0.6f), (c.R, c.A), new Tol());
        else Assert.Equal((0.8f, 0.6f * share), (c.R, c.A), new Tol());
    }

    private sealed class Tol : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 2e-3f && MathF.Abs(a.Item2 - b.Item2) < 2e-3f;
        /// <summary>
        /// Pairs within the tolerance must hash alike, and a constant guarantees it.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}
