using Engine;

namespace Game.Assets.Car;

/// <summary>The car's particle and trail effects: nitro flames, tyre smoke and skid trails.</summary>
public static class CarEffects
{
    public static ParticleSystem Flame(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Emitting = false;
        ps.RateOverTime = 60;
        ps.StartLifetime = 0.18f;
        ps.StartSpeed = 6;
        ps.StartSize = 0.28f;
        ps.EndSizeScale = 0.3f;
        ps.ShapeAngle = 8;
        ps.StartColor = new Color(0.45f, 0.75f, 1f, 1f);
        ps.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        ps.Additive = true;
        ps.MaxParticles = 40;
        ps.SimulationSpace = SimulationSpace.World;
        return ps;
    }

    public static ParticleSystem Smoke(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Emitting = false;
        ps.RateOverTime = 30;
        ps.StartLifetime = 0.9f;
        ps.StartSpeed = 1.2f;
        ps.StartSize = 0.5f;
        ps.EndSizeScale = 3f;
        ps.ShapeAngle = 40;
        ps.StartColor = new Color(0.92f, 0.92f, 0.95f, 0.7f);
        ps.EndColor = new Color(0.9f, 0.9f, 0.92f, 0f);
        ps.MaxParticles = 80;
        ps.SimulationSpace = SimulationSpace.World;
        // The chase camera sits about 6 m behind the wheels: the own car's puffs show faint, and any that
        // drift within 3 m of the lens are gone.
        ps.NearFadeStart = 10f;
        ps.NearFadeEnd = 3f;
        return ps;
    }

    /// <summary>A dark rubber mark laid flat on the road behind a sliding tyre.</summary>
    public static TrailRenderer SkidTrail(GameObject go)
    {
        var tr = go.AddComponent<TrailRenderer>();
        tr.Emitting = false;
        tr.Time = 2.5f;
        tr.StartWidth = 0.26f;
        tr.EndWidth = 0.22f;
        tr.Color = new Color(0.08f, 0.08f, 0.09f, 0.55f);
        tr.Alignment = TrailAlignment.Ground;
        tr.MinVertexDistance = 0.25f;
        return tr;
    }
}
