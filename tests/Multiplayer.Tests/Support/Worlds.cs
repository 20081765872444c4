using Multiplayer.Server;

namespace Multiplayer.Tests.Support;

public static class Worlds
{
    public static TheoryData<string> Kinds => new() { "memory", "socket" };

    /// <summary>Options are those of the server; the in-memory one never rate-limits (it has no clock).
    /// "faulty" is the socket world with 10 % loss each way and 50 ± 20 ms of delay each way.</summary>
    public static RoomWorld Create(string kind, ServerOptions? options = null) => kind switch
    {
        "memory" => new InMemoryWorld(options is null ? null : new InMemory.InMemoryRoomService(options with { Limits = null })),
        "socket" => new SocketWorld(Socket(options)),
        "faulty" => new SocketWorld(Socket(options), loss: 0.1, delayMs: 50, jitterMs: 20),
        _ => throw new ArgumentException(kind),
    };

    private static ServerOptions Socket(ServerOptions? options) => (options ?? new ServerOptions()) with { CountsIntervalMs = 20 };
}
