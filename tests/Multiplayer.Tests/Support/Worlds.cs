namespace Multiplayer.Tests.Support;

public static class Worlds
{
    public static RoomWorld Create(string kind) => kind switch
    {
        "memory" => new InMemoryWorld(),
        "socket" => new SocketWorld(),
        _ => throw new ArgumentException(kind),
    };
}
