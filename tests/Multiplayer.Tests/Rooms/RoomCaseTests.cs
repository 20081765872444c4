/*
 * Runs the shared scenarios of RoomCases.All as one theory, each in a new world of the given kind.
 * The scenarios themselves live in RoomCases; this class only chooses which of them run on which
 * kind of world.
 */
using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Rooms;

public sealed class RoomCaseTests
{
    // Cases that rest on reliable delivery only, so they must also hold on a lossy, slow network.
    private static readonly string[] Reliable =
    [
        "create, then join by name",
        "leaving hands the master to the lowest actor left, and everyone is told",
        "calls go to the master, to the others or to one actor, reliably and stamped",
        "a master change arrives before the calls sent after it",
    ];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in new[] { "memory", "socket" })
        {
            // Taken from the dictionary itself, so a scenario added there runs in memory and over
            // sockets without a change here.
            foreach (string name in RoomCases.All.Keys)
            {
                data.Add(kind, name);
            }
        }
        // These names are looked up as keys when the test runs, so a scenario renamed in RoomCases
        // has to be renamed in Reliable too.
        foreach (string name in Reliable)
        {
            data.Add("faulty", name);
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
