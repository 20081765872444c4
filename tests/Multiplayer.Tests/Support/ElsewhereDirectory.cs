/*
 * Passes creation, random search, updates and counts to an in-memory directory, but answers each
 * lookup by name with a redirect to the given endpoint. Tests can thus provoke a redirect without
 * running a second server.
 */
using Multiplayer.Server;

namespace Multiplayer.Tests.Support;

/// <summary>A one-server directory that says every room it does not hold is on another server, so the rules send a redirect.</summary>
public sealed class ElsewhereDirectory(ServerEndpoint elsewhere) : IRoomDirectory
{
    private readonly InMemoryRoomDirectory inner = new();

    public void CreateRoom(LobbyKey lobby, string name, RoomOptions options, Action<DirectoryAnswer> answer) => inner.CreateRoom(lobby, name, options, answer);

    public void FindRandomRoom(LobbyKey lobby, Action<DirectoryAnswer> answer) => inner.FindRandomRoom(lobby, answer);

    /// <summary>
    /// The inner directory is not consulted, so even a room created through this one is reported as
    /// elsewhere.
    /// </summary>
    public void FindRoom(LobbyKey lobby, string name, Action<DirectoryAnswer> answer) =>
        answer(DirectoryAnswer.Elsewhere(name, elsewhere, new byte[Multiplayer.Protocol.Wire.SeatTokenBytes]));

    /// <summary>
    /// No token is ever exchanged for a seat here.
    /// </summary>
    public void RedeemSeat(LobbyKey lobby, ReadOnlyMemory<byte> token, Action<Seat?> answer) => answer(null);

    public void UpdateRoom(LobbyKey lobby, string name, bool joinable, int players, int max) => inner.UpdateRoom(lobby, name, joinable, players, max);

    public void RemoveRoom(LobbyKey lobby, string name) => inner.RemoveRoom(lobby, name);

    public void AddPlayersOnMaster(LobbyKey lobby, int delta) => inner.AddPlayersOnMaster(lobby, delta);

    public LobbyCounts GetCounts(LobbyKey lobby) => inner.GetCounts(lobby);
}
