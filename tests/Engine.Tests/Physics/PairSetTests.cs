using System.Numerics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

/// <summary>The broad phase's pair set is rehashed into fewer slots when it holds few pairs (Jitter never goes below
/// 16,384 and walks them all every step); every pair must survive each rehash and each growth after it.</summary>
public class PairSetTests
{
    [Fact]
    public void ThePairSetShrinksToItsPairsAndKeepsEveryOne()
    {
        var bodies = new List<GameObject>();
        TriggerProbe zone = null!;
        using var host = Host(s => zone = Box(s, "Zone", Vector3.Zero, new Vector3(200, 10, 200), trigger: true).AddComponent<TriggerProbe>());
        void Add(int count)
        {
            for (int i = 0; i < count; i++)
            {
                int n = bodies.Count;
                bodies.Add(Box(host.Scene, "Crate" + n, new Vector3(n % 40 * 2.5f - 50, 0, n / 40 * 2.5f - 50), new Vector3(0.5f, 0.5f, 0.5f)));
                Body(bodies[^1]);
            }
        }
        var physics = host.Scene.Physics;
        void Check(int inside, int mostSlots)
        {
            for (int step = 0; step < 3; step++)
            {
                host.Step();
                // One trigger pair a crate (the crates are apart): each pair the set lost would end an overlap.
                Assert.Equal(inside, physics.TriggerOverlapCount);
            }
            Assert.InRange(physics.PairSlots, Math.Max(PairSetSize.FewestSlots, 4 * inside), mostSlots);
        }

        Add(600);
        Check(600, 4096);
        foreach (var b in bodies.Take(550).ToList()) host.Scene.DestroyImmediate(b);
        Check(50, PairSetSize.FewestSlots);
        Add(600);
        Check(650, 4096);
        Assert.Equal(1200, zone.Enters.Count);
        // Only the crates taken away left.
        Assert.Equal(550, zone.Exits.Count);
    }
}
