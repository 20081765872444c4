namespace Multiplayer.Server;

/// <summary>Where the room rules send their messages: a socket peer, or an in-memory client's inbox.
/// The bytes are only valid during the call.</summary>
public interface ISessionSink
{
    void Send(int session, ReadOnlySpan<byte> message, bool reliable);
}
