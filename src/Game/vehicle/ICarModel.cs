using Engine;

namespace Game;

/// <summary>What the driving model asks of the fitted car model: its wheel mounts and wheels, and the
/// effects it switches (brake lights, tyre smoke, exhaust flames). The garage's <see cref="Car_Controller"/> provides it.</summary>
public interface ICarModel
{
    /// <summary>Wheel mount i (1..4; 1 and 2 are the steered front wheels), or null.</summary>
    Transform? WheelMount(int i);

    /// <summary>The fitted visual wheel i (1..4), which spins, or null.</summary>
    Transform? Wheel(int i);

    /// <summary>0 all trails and smoke off, 1 rear trails on, 2 all trails and rear smoke on.</summary>
    void SetTireSmoke(int stage);

    /// <summary>1 not braking, 2 braking.</summary>
    void ChangeBrakeLight(int n);

    /// <summary>Exhaust flames of exhaust i (1..2) on or off.</summary>
    void SetExhaustParticles(int i, bool emitting);
}
