using Engine;

namespace Game;

/// <summary>What the race HUD reads from the local car each frame. The car plugs itself in through
/// <see cref="Menu_Manager.hudCar"/>; tests hand in a fake.</summary>
public interface IHudCar
{
    /// <summary>Signed speed in the speedometer's unit; negative when reversing.</summary>
    float Speed { get; }
    /// <summary>0 is reverse, 1 and up the forward gears.</summary>
    int Gear { get; }
    /// <summary>0..1 of a full nitro tank.</summary>
    float NitroFraction { get; }
    Color NitroColor { get; }
    /// <summary>1 is the leader; 0 hides the race information.</summary>
    int Placement { get; }
    /// <summary>Seconds since the start.</summary>
    float RaceTime { get; }
}

/// <summary>What the menus need to know of the room the player is in.</summary>
public interface IRoomStatus
{
    bool InRoom { get; }
    bool IsMaster { get; }
    int PlayersInRoom { get; }
    /// <summary>This player created the room and it is still private.</summary>
    bool CreatingRoom { get; }
}

/// <summary>Reads the room from the network manager.</summary>
public sealed class NetworkRoomStatus(Network_Manager network) : IRoomStatus
{
    public bool InRoom => network.Get_InRoom();
    public bool IsMaster => network.Get_IsMasterClient();
    public int PlayersInRoom => network.Get_QntOfPlayersInThisRoom();
    public bool CreatingRoom => network.creatingRoom;
}
