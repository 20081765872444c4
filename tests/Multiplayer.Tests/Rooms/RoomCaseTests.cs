using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Rooms;

public sealed class RoomCaseTests
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in new[] { "memory", "socket" })
        {
            foreach (string name in RoomCases.All.Keys)
            {
                data.Add(kind, name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Room_case(string service, string name)
    {
        using RoomWorld world = Worlds.Create(service);
        RoomCases.All[name](world);
    }
}
