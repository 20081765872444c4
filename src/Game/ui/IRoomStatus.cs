namespace Game;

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
