using Engine;

namespace Game;

/// <summary>A car of the roster. The driving model, sounds and car setup live in the other
/// Player_Controller files of this folder; race progress, the name tag and the roster's side live in race/.
/// The input modes drive it and the camera rig follows it through the two interfaces.</summary>
public sealed partial class Player_Controller : Component, ICarInput, IFollowedCar
{
    /// <summary>Index of the last guide point passed; 0 when a race starts.</summary>
    public int checkpointNumber;
    /// <summary>Current place, 1 = leading; 0 until first placed. Indexes the per-place tuning tables.</summary>
    public int racePlacement;

    float IFollowedCar.speed_Front_Current => speed_Front_Current;
    bool IFollowedCar.nitro_Input_B => nitro_Input_B;
    float IFollowedCar.nitroFill_F => nitroFill_F;
    bool IFollowedCar.isGrounded_B => isGrounded_B;
}
