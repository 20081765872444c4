using Multiplayer.Client;

namespace Multiplayer.Tests.Support;

/// <summary>A client whose link is the test: what it sends is recorded, what it receives the test puts in.</summary>
public sealed class ScriptedClient : RoomClientBase
{
    public ScriptedLink Link { get; } = new();

    /// <summary>Feeds one server message and polls, as if it had just arrived.</summary>
    public void Receive(byte[] message)
    {
        Link.Incoming.Enqueue(message);
        Poll();
    }

    protected override IClientLink? OpenLink(ConnectSettings settings, byte[] hello) => Link;
}

public sealed class ScriptedLink : IClientLink
{
    public Queue<byte[]> Incoming { get; } = new();

    public List<byte[]> Sent { get; } = [];

    public void Send(ReadOnlySpan<byte> message, bool reliable) => Sent.Add(message.ToArray());

    public LinkClosed? Poll(Queue<byte[]> inbox)
    {
        while (Incoming.Count > 0)
        {
            inbox.Enqueue(Incoming.Dequeue());
        }
        return null;
    }

    public void Close()
    {
    }
}

/// <summary>Counts what the server sends; the in-memory service delivers it on as usual.</summary>
public sealed class CountingSink(Server.ISessionSink inner) : Server.ISessionSink
{
    public long Sent { get; private set; }

    public List<byte[]>? Capture { get; set; }

    public void Send(int session, ReadOnlySpan<byte> message, bool reliable)
    {
        Sent++;
        Capture?.Add(message.ToArray());
        inner.Send(session, message, reliable);
    }
}
