using Engine;

namespace Game;

/// <summary>A car of the roster. Driving, progress and replication are filled in when the car lands.</summary>
public sealed class Player_Controller : Component
{
    public int checkpointNumber;
}
