using Multiplayer.Client;

namespace Multiplayer.InMemory;

/// <summary>A client of an <see cref="InMemoryRoomService"/>; host and port of its settings are not read.</summary>
public sealed class InMemoryRoomClient : RoomClientBase
{
    private readonly InMemoryRoomService service;

    internal InMemoryRoomClient(InMemoryRoomService service) => this.service = service;

    internal InMemoryLink? Link { get; private set; }

    protected override IClientLink? OpenLink(ConnectSettings settings, byte[] hello) => Link = service.Open(hello);
}
