using Multiplayer.Protocol;

namespace Multiplayer.Server;

/// <summary>
/// The transport's peers by id, from accepted (hello read, not yet connected) to connected. The transport gives a
/// freed id to the next peer at once, while the old peer's disconnect can still wait in the event queue behind the
/// newcomer's request; so every event is checked against the peer object it came with, and a stale one never
/// touches the newcomer who holds the id now.
/// </summary>
internal sealed class PeerSessions<TPeer>
    where TPeer : class
{
    private readonly Dictionary<int, (TPeer Peer, Hello Hello)> accepted = [];
    private readonly Dictionary<int, TPeer> connected = [];

    /// <summary>Peers accepted that have not finished connecting.</summary>
    public int Accepted => accepted.Count;

    public void Accept(int id, TPeer peer, Hello hello) => accepted[id] = (peer, hello);

    /// <summary>
    /// The hello of an accepted peer that has now connected, or null for a peer never accepted. <paramref
    /// name="replaced"/> is true when another peer was still connected under this id: it is gone (its id was given
    /// away), and its session must end before the newcomer's begins.
    /// </summary>
    public Hello? Connect(int id, TPeer peer, out bool replaced)
    {
        replaced = false;
        if (!accepted.TryGetValue(id, out (TPeer Peer, Hello Hello) entry) || !ReferenceEquals(entry.Peer, peer))
        {
            return null;
        }
        accepted.Remove(id);
        replaced = connected.TryGetValue(id, out TPeer? old) && !ReferenceEquals(old, peer);
        connected[id] = peer;
        return entry.Hello;
    }

    /// <summary>Forgets the peer; true when it was connected (its session must end).</summary>
    public bool Disconnect(int id, TPeer peer)
    {
        if (accepted.TryGetValue(id, out (TPeer Peer, Hello Hello) entry) && ReferenceEquals(entry.Peer, peer))
        {
            accepted.Remove(id);
        }
        if (connected.TryGetValue(id, out TPeer? current) && ReferenceEquals(current, peer))
        {
            connected.Remove(id);
            return true;
        }
        return false;
    }

    /// <summary>Whether this very peer is the connected one under its id.</summary>
    public bool IsConnected(int id, TPeer peer) => connected.TryGetValue(id, out TPeer? current) && ReferenceEquals(current, peer);

    public bool TryGet(int id, out TPeer peer)
    {
        bool found = connected.TryGetValue(id, out TPeer? p);
        peer = p!;
        return found;
    }
}
