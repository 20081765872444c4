using Engine;

namespace Game;

/// <summary>What the camera rig reads of the car it follows. The car's driving model implements it.</summary>
public interface IFollowedCar
{
    Transform Transform { get; }
    /// <summary>Forward speed, metres per second (negative when reversing).</summary>
    float speed_Front_Current { get; }
    bool nitro_Input_B { get; }
    /// <summary>Nitro left, above 0 while there is some.</summary>
    float nitroFill_F { get; }
    bool isGrounded_B { get; }
}
