namespace Multiplayer;

/// <summary>A client with no online service: only <see cref="IRoomClient.OfflineMode"/> answers, locally.
/// Connecting without offline mode ends in OnDisconnected(NetworkError).</summary>
public sealed class OfflineRoomClient : RoomClientBase
{
    public OfflineRoomClient() => OfflineMode = true;

    protected override Client.IClientLink? OpenLink(ConnectSettings settings, byte[] hello) => null;
}
