using Engine;

namespace Game;

/// <summary>A car of the roster. The driving model, sounds and car setup live in the other
/// Player_Controller files of this folder; race progress is filled in when it lands.</summary>
public sealed partial class Player_Controller : Component
{
    public int checkpointNumber;
    /// <summary>Current place, 1 = leading; 0 until first placed. Indexes the per-place tuning tables.</summary>
    public int racePlacement;
}
