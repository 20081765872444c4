using Multiplayer.Client;
using Multiplayer.Server;

namespace Multiplayer.InMemory;

/// <summary>
/// A room service in memory for tests and offline play: the real server's rules and message handling,
/// no sockets, no threads, no clock. An operation reaches the server as it is called; what the server
/// sends waits in each client's inbox until that client's Poll. Hand out clients with <see cref="CreateClient"/>.
/// </summary>
public sealed class InMemoryRoomService : ISessionSink
{
    private readonly ServerOptions options;
    private readonly Dictionary<int, InMemoryLink> links = [];
    private readonly EventBatcher batcher;
    private RoomServerCore core;
    private int nextSession;

    /// <summary>Without options the service has no rate limits (it has no clock to measure them by).</summary>
    public InMemoryRoomService(ServerOptions? options = null)
    {
        this.options = options ?? new ServerOptions { Limits = null };
        // Events are batched per recipient as the socket server does, and flushed whenever a client polls.
        batcher = new EventBatcher(this, _ => Protocol.Wire.SmallestDatagram);
        core = new RoomServerCore(this.options, batcher, () => 0);
    }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The server side, to read its rooms and drop counters.</summary>
    public RoomServerCore Core => core;

    public int ConnectedCount => links.Count;

    public InMemoryRoomClient CreateClient() => new(this);

    /// <summary>The client's connection is lost: it sees a timeout, the others of its room see it leave.</summary>
    public void DropConnection(InMemoryRoomClient client)
    {
        if (client.Link is { } link && links.ContainsKey(link.Session))
        {
            link.End(DisconnectReason.Timeout, "connection lost");
            Close(link.Session);
        }
    }

    /// <summary>Stops the server: every client sees ServerStopped, every room is gone, connecting fails until <see cref="Start"/>.</summary>
    public void Stop()
    {
        foreach (InMemoryLink link in links.Values)
        {
            link.End(DisconnectReason.ServerStopped, "server stopped");
        }
        links.Clear();
        IsRunning = false;
        batcher.Flush();
        core = new RoomServerCore(options, batcher, () => 0);
    }

    public void Start() => IsRunning = true;

    void ISessionSink.Send(int session, ReadOnlySpan<byte> message, bool reliable)
    {
        if (links.TryGetValue(session, out InMemoryLink? link))
        {
            link.Arrive(message.ToArray());
        }
    }

    internal InMemoryLink Open(byte[] hello)
    {
        var link = new InMemoryLink(this, ++nextSession);
        if (!IsRunning)
        {
            link.End(DisconnectReason.NetworkError, "no answer from the server");
            return link;
        }
        string? refusal = core.CheckHello(hello, out Protocol.Hello? accepted);
        if (refusal is not null)
        {
            link.End(DisconnectReason.Refused, refusal);
            return link;
        }
        links[link.Session] = link;
        core.Admit(link.Session, accepted!);
        core.Rules.PublishCounts();
        return link;
    }

    /// <summary>Hands every waiting relayed event to its recipients' inboxes.</summary>
    internal void FlushEvents() => batcher.Flush();

    internal void Receive(int session, ReadOnlySpan<byte> message)
    {
        if (links.ContainsKey(session))
        {
            core.Receive(session, message);
            core.Rules.PublishCounts();
        }
    }

    internal void Close(int session)
    {
        if (links.Remove(session))
        {
            core.Remove(session);
            core.Rules.PublishCounts();
        }
    }
}

/// <summary>One client's end of the in-memory service.</summary>
internal sealed class InMemoryLink(InMemoryRoomService service, int session) : IClientLink
{
    private readonly Queue<byte[]> arrived = new();
    private LinkClosed? ended;
    private bool closedByUs;

    public int Session { get; } = session;

    public void Send(ReadOnlySpan<byte> message, bool reliable)
    {
        if (ended is null && !closedByUs)
        {
            service.Receive(Session, message);
        }
    }

    public LinkClosed? Poll(Queue<byte[]> inbox)
    {
        service.FlushEvents();
        while (arrived.Count > 0)
        {
            inbox.Enqueue(arrived.Dequeue());
        }
        return ended;
    }

    public void Close()
    {
        closedByUs = true;
        arrived.Clear();
        service.Close(Session);
    }

    public void Arrive(byte[] message)
    {
        if (ended is null && !closedByUs)
        {
            arrived.Enqueue(message);
        }
    }

    public void End(DisconnectReason reason, string message) => ended ??= new LinkClosed(reason, message);
}
