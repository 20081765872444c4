namespace Multiplayer.Client;

/// <summary>One connection from a client to a room service (socket, in-memory or offline).</summary>
public interface IClientLink
{
    void Send(ReadOnlySpan<byte> message, bool reliable);

    /// <summary>Moves every message that has arrived into <paramref name="inbox"/>; returns how the link
    /// ended once it has (after its last messages), otherwise null. Called from the client's Poll.</summary>
    LinkClosed? Poll(Queue<byte[]> inbox);

    /// <summary>Our own end of the link; nothing more arrives.</summary>
    void Close();
}

public sealed record LinkClosed(DisconnectReason Reason, string Message);
