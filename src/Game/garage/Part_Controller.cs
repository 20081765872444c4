using Engine;

namespace Game;

/// <summary>What every fitted part shares: the renderers its paint goes on and the palette it takes them from.</summary>
public abstract class Part_Controller : Component
{
    public Game_Manager? game_;
    /// <summary>The renderers that take the paint; set in the template, may hold empty entries.</summary>
    public MeshRenderer?[] paintMesh_MRs = new MeshRenderer?[10];

    /// <summary>Wheels and exhausts take the wheel paints; aeros and brakes the body paints.</summary>
    protected abstract bool WheelPalette { get; }

    /// <summary>Gives every renderer of <see cref="paintMesh_MRs"/> paint <paramref name="n"/> of the part's palette.</summary>
    public void ChangeMeshPaint(int n) => GarageLookup.Paint(paintMesh_MRs, GarageLookup.PaintMaterial(Scene, game_, WheelPalette, n));
}

/// <summary>A part with particle systems (exhaust flames, brake glow) that start off and switch only on a change.</summary>
public abstract class ParticlePart_Controller : Part_Controller
{
    /// <summary>Set in the template, may hold empty entries.</summary>
    public ParticleSystem?[] particleSystem = new ParticleSystem?[4];
    public bool particleSystem_B;

    public override void Awake()
    {
        particleSystem_B = true;
        SetParticles(false);
    }

    public void SetParticles(bool b)
    {
        if (b == particleSystem_B) return;
        particleSystem_B = b;
        foreach (var ps in particleSystem)
            if (ps is not null) ps.Emitting = b;
    }
}

public sealed class Wheel_Controller : Part_Controller
{
    protected override bool WheelPalette => true;
}

public sealed class Aero_Controller : Part_Controller
{
    protected override bool WheelPalette => false;
}

/// <summary>Its flames burn while the car uses nitro.</summary>
public sealed class Exhaust_Controller : ParticlePart_Controller
{
    protected override bool WheelPalette => true;
}

/// <summary>Its particles are never switched on by the game.</summary>
public sealed class Brake_Controller : ParticlePart_Controller
{
    protected override bool WheelPalette => false;
}
