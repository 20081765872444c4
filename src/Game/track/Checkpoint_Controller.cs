using Engine;

namespace Game;

/// <summary>The number of a guide point, or of the finish line (the guide points' count).</summary>
public sealed class Checkpoint_Controller : Component
{
    public int checkpointNumber;

    public void SetCheckpointNumber(int n) => checkpointNumber = n;
}
