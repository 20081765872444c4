/*
 * Checks the server's rate limit and the size cap on events. The rate test drives a RoomServerCore
 * directly with prebuilt messages and a clock it sets itself, so ten seconds of play need no
 * waiting. The size test sends events just at and just above Wire.MaxEventBytes through a full
 * RoomWorld, in memory and over sockets.
 */
using System.Numerics;
using Multiplayer.Protocol;
using Multiplayer.Server;
using Multiplayer.Tests.Rooms;
using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Robustness;

public sealed class LimitTests
{
    private static readonly byte[] Movement =
        [(byte)ClientKind.Event, 101, .. PlainValue.Encode([7, 3, new Vector3(1, 2, 3), new Vector3(4, 5, 6), Quaternion.Identity])!];

    private static readonly byte[] Animation =
        [(byte)ClientKind.Event, 103, .. PlainValue.Encode([3, 1f, -0.5f, true, 3.5f, false, 0.8f, 1.1f])!];

    /// <summary>
    /// The pair 26, 0 is the length of the name that follows, low byte first; it must be changed
    /// together with the name.
    /// </summary>
    private static readonly byte[] CarDataRequest =
        [(byte)ClientKind.Call, 2, 1, 0, 0, 0, 26, 0, .. "RPC_Receive_RequestCarData"u8, .. PlainValue.Encode([3])!];

    /// <summary>Per frame at 60 fps: the three events, and a car-data request for every event from each of
    /// <paramref name="newPlayers"/> others who have no car yet (Part of the game's join flow).</summary>
    [Theory]
    [InlineData(3, 0, 0L)]
    [InlineData(3, 3, 0L)]
    [InlineData(30, 0, 1L)]
    [InlineData(3, 30, 1L)]
    public void The_limits_carry_a_game_at_60_fps_with_new_players_and_stop_a_flood(int eventsPerFrame, int newPlayers, long expectLimited)
    {
        // The core reads its time through the lambda, which captures this variable, so assigning
        // now moves the core's clock.
        long now = 0;
        var core = new RoomServerCore(new ServerOptions(), new NullSink(), () => now);
        var hello = new Hello(Wire.ProtocolVersion, RoomWorld.AppId, "v", "us", "p", "");
        core.Admit(1, hello);
        core.Admit(2, hello);
        core.Rules.CreateRoom(1, "R", RoomCases.Public);
        core.Rules.JoinRoom(2, "R");
        for (int frame = 0; frame < 600; frame++)
        {
            // Whole milliseconds, rounded down: frames 0, 1, 2 and 3 fall at 0, 16, 33 and 50.
            now = frame * 1000L / 60;
            for (int e = 0; e < eventsPerFrame; e++)
            {
                core.Receive(2, e % 2 == 0 ? Movement : Animation);
            }
            // Three requests per newcomer, one for each event of a normal frame. With 3 newcomers
            // that is 3 + 9 = 12 messages a frame, or 720 a second, which must pass; with 30 it is
            // 93 a frame, or 5580 a second, which must be limited.
            for (int r = 0; r < newPlayers * 3; r++)
            {
                core.Receive(2, CarDataRequest);
            }
        }
        // Sign reduces the count to 0 or 1, so the test asks whether limiting happened and not how
        // often.
        Assert.Equal(expectLimited, Math.Sign(core.RateLimited));
        Assert.Equal(0, core.Malformed);
    }

    public static TheoryData<string, int, bool> EventSizes()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (string kind in new[] { "memory", "socket" })
        {
            data.Add(kind, 100, true);
            // Overhead is 15, so the text plus its framing comes to exactly MaxEventBytes. The
            // next row is one byte over.
            data.Add(kind, Wire.MaxEventBytes - Overhead, true);
            data.Add(kind, Wire.MaxEventBytes - Overhead + 1, false);
        }
        return data;
    }

    // Kind, code and value count, then four texts of a tag and a 2-byte length each.
    private const int Overhead = 3 + (4 * 3);

    /// <summary>The largest event the client lets out still crosses the relay, stamp included, in one datagram.</summary>
    [Theory]
    [MemberData(nameof(EventSizes))]
    public void Events_up_to_the_cap_are_relayed_and_larger_ones_refused(string kind, int textBytes, bool allowed)
    {
        using RoomWorld w = Worlds.Create(kind);
        (Player a, Player b, _) = RoomCases.Three(w);
        // Spreads the bytes over four texts and gives the remainder to the first ones, so the
        // total is exact: 101 would become 26, 25, 25 and 25.
        object?[] payload = [.. Enumerable.Range(0, 4).Select(i => new string('x', (textBytes / 4) + (i < textBytes % 4 ? 1 : 0)))];
        Assert.Equal(allowed, a.Client.RaiseEvent(102, payload));
        if (allowed)
        {
            w.UntilResending(() => a.Client.RaiseEvent(102, payload), () => b.SawStart("event 102 from 1"), "big event relayed");
        }
    }

    private sealed class NullSink : ISessionSink
    {
        public void Send(int session, ReadOnlySpan<byte> message, bool reliable)
        {
        }
    }
}
