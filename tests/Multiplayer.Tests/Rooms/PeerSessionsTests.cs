/*
 * Walks PeerSessions through the orders in which accept, connect and disconnect can arrive when
 * two clients share one id. Each call passes the peer object along with the id, and that object
 * decides whether an event belongs to the current client or to an earlier one. An accepted peer
 * waits until Connect hands back its Hello, and Disconnect returns true only when it ended a
 * connected session.
 */
using Multiplayer.Protocol;
using Multiplayer.Server;

namespace Multiplayer.Tests.Rooms;

/// <summary>
/// The transport gives a freed peer id to the next client at once, while the old client's disconnect may still wait
/// in the event queue; these are the orders events can come in around one recycled id.
/// </summary>
public sealed class PeerSessionsTests
{
    private const int Id = 5;
    /// <summary>
    /// The two greetings are separate objects, so Assert.Same can tell whose one Connect returned.
    /// </summary>
    private static readonly Hello OldHello = new(2, "app", "1", "eu", "Old", "u-old");
    private static readonly Hello NewHello = new(2, "app", "1", "eu", "New", "u-new");

    [Fact]
    public void AStaleDisconnectBetweenTheNewcomersAcceptAndConnectLeavesTheNewcomerToConnect()
    {
        var sessions = new PeerSessions<object>();
        object old = new(), newcomer = new();
        sessions.Accept(Id, old, OldHello);
        Assert.Same(OldHello, sessions.Connect(Id, old, out _));

        sessions.Accept(Id, newcomer, NewHello);
        // True, because the old client was still the connected one under this id. Its end must
        // leave the newcomer's waiting acceptance alone.
        Assert.True(sessions.Disconnect(Id, old));
        Hello? hello = sessions.Connect(Id, newcomer, out bool replaced);

        Assert.Same(NewHello, hello);
        // Nothing was left to replace: the old session had already ended with its own disconnect.
        Assert.False(replaced);
        Assert.True(sessions.IsConnected(Id, newcomer));
        Assert.False(sessions.IsConnected(Id, old));
    }

    [Fact]
    public void AStaleDisconnectOfAClientThatNeverConnectedLeavesTheNewcomerAccepted()
    {
        var sessions = new PeerSessions<object>();
        object old = new(), newcomer = new();
        sessions.Accept(Id, old, OldHello);
        sessions.Accept(Id, newcomer, NewHello);

        // False, since the old client never connected and there is no session to end. The second
        // Accept has taken its place, so one acceptance remains and it is the newcomer's.
        Assert.False(sessions.Disconnect(Id, old));
        Assert.Equal(1, sessions.Accepted);
        Assert.Same(NewHello, sessions.Connect(Id, newcomer, out _));
    }

    [Fact]
    public void AStaleDisconnectAfterTheNewcomerConnectedEndsNothing()
    {
        var sessions = new PeerSessions<object>();
        object old = new(), newcomer = new();
        sessions.Accept(Id, old, OldHello);
        sessions.Connect(Id, old, out _);
        sessions.Accept(Id, newcomer, NewHello);
        Assert.Same(NewHello, sessions.Connect(Id, newcomer, out bool replaced));
        // Tells the caller that the old session ended here. Its late disconnect below then returns
        // false, so the same ending is not reported twice.
        Assert.True(replaced);

        Assert.False(sessions.Disconnect(Id, old));
        Assert.True(sessions.IsConnected(Id, newcomer));
        Assert.True(sessions.TryGet(Id, out object current));
        Assert.Same(newcomer, current);
    }

    [Fact]
    public void OnlyTheAcceptedPeerConnectsUnderItsIdAndItsOwnDisconnectEndsIt()
    {
        var sessions = new PeerSessions<object>();
        object accepted = new(), stranger = new();
        sessions.Accept(Id, accepted, NewHello);

        // The stranger gets null and does not use up the acceptance, as the next line shows by
        // connecting the right peer.
        Assert.Null(sessions.Connect(Id, stranger, out _));
        Assert.Same(NewHello, sessions.Connect(Id, accepted, out _));
        // Accepted counts only peers still waiting to connect, so it falls to 0 once this one has.
        Assert.Equal(0, sessions.Accepted);
        Assert.True(sessions.Disconnect(Id, accepted));
        Assert.False(sessions.TryGet(Id, out _));
    }
}
