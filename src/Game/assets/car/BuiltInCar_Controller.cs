using Engine;

namespace Game.Assets.Car;

/// <summary>The fitted-model side of the built-in car: finds its mounts by name and switches its brake
/// lights, tyre smoke and exhaust flames. Stands in for the garage's car controller until that lands.</summary>
public sealed class BuiltInCar_Controller : Component, ICarModel
{
    public MeshRenderer? brakeLight_MR;
    /// <summary>Entry 1 not braking, entry 2 braking.</summary>
    public Material?[] mat_BrakeLight = new Material?[3];
    public int brakeLight_I;
    public ParticleSystem?[] tireSmoke_PS = new ParticleSystem?[5];
    public ParticleSystem?[] exhaust_PS = new ParticleSystem?[3];
    public Transform?[] wheelHolder_GOs = new Transform?[5];
    public Transform?[] wheels_GOs = new Transform?[5];
    public int tireSmoke_I;

    public Transform? WheelMount(int i) => i is >= 1 and <= 4 ? wheelHolder_GOs[i] : null;

    public Transform? Wheel(int i) => i is >= 1 and <= 4 ? wheels_GOs[i] : null;

    public void SetTireSmoke(int stage)
    {
        tireSmoke_I = stage;
        bool rear = stage == 2 ? true : stage == 0 ? false : tireSmoke_PS[3]?.Emitting ?? false;
        for (int i = 3; i <= 4; i++)
            if (tireSmoke_PS[i] is { } ps) ps.Emitting = rear;
    }

    public void ChangeBrakeLight(int n)
    {
        if (n == brakeLight_I || n < 1 || n >= mat_BrakeLight.Length || brakeLight_MR is null) return;
        brakeLight_I = n;
        brakeLight_MR.Material = mat_BrakeLight[n];
    }

    public void SetExhaustParticles(int i, bool on)
    {
        if (i is >= 1 and <= 2 && exhaust_PS[i] is { } ps) ps.Emitting = on;
    }
}
