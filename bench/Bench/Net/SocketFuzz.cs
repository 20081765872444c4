/*
 * Floods an in-process room server with damaged input and compares one room before and after. Run
 * builds the room with three clients, takes its state as text through Room, sends the two floods,
 * lets the traffic settle, takes the text again and finally has one player call the others. Run's
 * own thread drives the clients: they are serviced through Poll, either inside Until or between
 * batches of a flood, so a long stretch without Poll would leave them unattended. Recorder ties
 * each client to its callbacks and counts the calls that prove the room still relays.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Multiplayer;
using Multiplayer.Protocol;
using Multiplayer.Server;
using Multiplayer.Testing;

namespace Bench.Net;

/// <summary>
/// `fuzz [N]`: the long socket fuzz run (the test suite runs a short one). An in-process room server with a
/// closed room of three well-behaved players; N/2 damaged datagrams straight at its port and N/2 damaged protocol
/// messages from a connected client. Then: is the room as it was, and do its players still reach each other?
/// </summary>
public static class SocketFuzz
{
    private const string AppId = "6f1c2a8e-0d55-4f8e-9a37-2b4c6d8e0f11";

    public static void Run(string[] args)
    {
        // N is split by integer division, so an odd N sends one message fewer than asked: 5 gives
        // two and two.
        int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1_000_000;
        using RoomHost host = RoomHost.Start(IPAddress.Loopback, 0, new ServerOptions { CountsIntervalMs = 100 });
        var settings = new ConnectSettings("127.0.0.1", host.Port, AppId, "TQ1V200fuzz", "us", "", "");
        var players = Enumerable.Range(0, 3).Select(i => new Recorder(new LiteNetRoomClient(), $"P{i}")).ToArray();
        foreach (Recorder p in players)
        {
            p.Client.Connect(settings);
        }
        // Each setup step is waited for before the next, because it builds on the last: the room
        // has to exist before the others join it by name, and all three have to be in before it is
        // closed.
        Until(players, () => players.All(p => p.Client.IsConnectedAndReady));
        players[0].Client.CreateRoom("R", new RoomOptions(true, true, 4, true, true));
        Until(players, () => players[0].Client.InRoom);
        players[1].Client.JoinRoom("R");
        players[2].Client.JoinRoom("R");
        Until(players, () => players.All(p => p.Client.CurrentRoom?.Players.Count == 3));
        players[0].Client.SetRoomOpen(false);
        // IsOpen is part of the text Room returns, so the closing must have taken effect before
        // the first snapshot, or the room would look changed by its own setup.
        Until(players, () => players.All(p => p.Client.CurrentRoom?.IsOpen == false));
        string before = Room(host);

        // Well-formed messages for the mutator to damage, written byte by byte. Strings carry a
        // two-byte length with the low byte first: 1, 0, 'R' is "R" and 4, 0 precedes "Ping".
        // Starting from valid layouts lets damaged copies get further into the parsing than random
        // bytes would.
        List<byte[]> corpus =
        [
            [(byte)ClientKind.Event, 101, .. PlainValue.Encode([7, 3, new Vector3(1, 2, 3), new Vector3(4, 5, 6), Quaternion.Identity])!],
            [(byte)ClientKind.Call, 2, 1, 0, 0, 0, 4, 0, (byte)'P', (byte)'i', (byte)'n', (byte)'g', .. PlainValue.Encode([3])!],
            [(byte)ClientKind.JoinRoom, 1, 0, (byte)'R'],
            [(byte)ClientKind.CreateRoom, 1, 0, (byte)'S', 1, 1, 4, 1, 1],
            [(byte)ClientKind.JoinRandom],
            [(byte)ClientKind.LeaveRoom],
            [(byte)ClientKind.SetOpen, 1],
        ];
        var mutator = new MessageMutator(1234);
        var wall = Stopwatch.StartNew();
        // A plain UDP socket has no LiteNetLib connection, so these bytes meet the server's
        // transport layer directly, without a handshake or packet header of their own.
        using (var raw = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            var target = new IPEndPoint(IPAddress.Loopback, host.Port);
            for (int i = 0; i < count / 2; i++)
            {
                raw.SendTo(mutator.Next(corpus), target);
                if (i % 5000 == 0)
                {
                    Poll(players);
                }
            }
        }
        // The second flood goes through a real connection, so LiteNetLib frames each message
        // properly and the damage reaches the protocol layer above it.
        var attacker = new SimPlayer(0, bare: false);
        attacker.Connect(host.Port, 0);
        for (int i = 0; i < 2000 && !attacker.Connected; i++)
        {
            attacker.Step(Stopwatch.GetTimestamp());
            Thread.Sleep(1);
        }
        for (int i = 0; i < count / 2; i++)
        {
            byte[] m = mutator.Next(corpus);
            // Empty results are skipped, and so are long ones, since LiteNetLib does not split
            // unreliable messages that exceed a packet.
            if (m.Length is > 0 and <= 1000)
            {
                // Every third message goes reliable and ordered, the others unreliable, so both
                // delivery paths carry damage.
                attacker.SendRaw(m, i % 3 == 0);
            }
            // SendRaw only hands messages to LiteNetLib; Step flushes them and receives the
            // answers, here once per 500 messages.
            if (i % 500 == 0)
            {
                attacker.Step(Stopwatch.GetTimestamp());
                Poll(players);
            }
        }
        // At least half a second of steps and polls gives queued and resent messages time to
        // arrive before the second snapshot.
        for (int i = 0; i < 500; i++)
        {
            attacker.Step(Stopwatch.GetTimestamp());
            Poll(players);
            Thread.Sleep(1);
        }
        string after = Room(host);
        // The call goes to the others and not to its sender, so players 0 and 2 are the ones whose
        // counts are checked.
        players[1].Client.Call("Ping", CallTarget.Others, 0, [1]);
        bool alive = true;
        try
        {
            Until(players, () => players[0].Calls > 0 && players[2].Calls > 0);
        }
        catch (TimeoutException)
        {
            // Here a timeout is a result to report; during the setup above the same exception ends
            // the run.
            alive = false;
        }
        (long malformed, long limited) = host.Inspect(c => (c.Malformed, c.RateLimited));
        // The count printed is the N asked for, including messages the length check skipped.
        Console.WriteLine($"{count} damaged messages in {wall.Elapsed.TotalSeconds:F1} s: {malformed} dropped as malformed, {limited} by the rate limits");
        Console.WriteLine($"room unchanged: {before == after}; room still relays: {alive}; players' malformed counts: "
            + string.Join(", ", players.Select(p => ((RoomClientBase)p.Client).Malformed)));
        attacker.Stop();
    }

    /// <summary>
    /// Reduces room R to its open flag, master and players, so that two states compare as plain
    /// strings. Only the lobby key of the three players is searched; SimPlayer's hello carries a
    /// different version string. If R is gone the text has no entry, which also shows as a change.
    /// </summary>
    private static string Room(RoomHost host) => host.Inspect(c => string.Join(",",
        c.Rules.GetRooms(new LobbyKey(AppId, "TQ1V200fuzz", "us")).Where(r => r.Name == "R")
            .Select(r => $"{r.IsOpen} {r.MasterActorNumber} {string.Join(" ", r.Players)}")));

    private static void Poll(Recorder[] players)
    {
        foreach (Recorder p in players)
        {
            p.Client.Poll();
        }
    }

    /// <summary>
    /// Polls about once a millisecond until the condition holds and throws after 10 seconds. The
    /// condition depends on what the polls bring in, so waiting without them would not get there.
    /// </summary>
    private static void Until(Recorder[] players, Func<bool> condition)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > 10)
            {
                throw new TimeoutException();
            }
            Poll(players);
            Thread.Sleep(1);
        }
    }

    private sealed class Recorder : IRoomCallbacks
    {
        public Recorder(IRoomClient client, string name)
        {
            Client = client;
            // Set before Run connects the client, so no callback comes while there is no receiver.
            client.Callbacks = this;
            client.NickName = name;
        }

        public IRoomClient Client { get; }

        public int Calls { get; private set; }

        public void OnConnectedToMaster()
        {
        }

        /// <summary>
        /// Printed whenever it happens, so a player lost during the floods shows up in the output
        /// beside the final verdict.
        /// </summary>
        public void OnDisconnected(DisconnectReason reason, string message) => Console.WriteLine($"{Client.NickName} disconnected: {reason} {message}");

        public void OnJoinedRoom()
        {
        }

        public void OnJoinRandomFailed(string message)
        {
        }

        public void OnJoinRoomFailed(string message)
        {
        }

        public void OnCreateRoomFailed(string message)
        {
        }

        public void OnPlayerEntered(RoomPlayer player)
        {
        }

        public void OnPlayerLeft(RoomPlayer player)
        {
        }

        public void OnLeftRoom()
        {
        }

        public void OnMasterSwitched(RoomPlayer newMaster)
        {
        }

        public void OnEvent(byte code, int senderActor, object?[] payload)
        {
        }

        /// <summary>
        /// Only "Ping" counts, so calls under a damaged method name do not pass for the final
        /// check.
        /// </summary>
        public void OnRemoteCall(string method, int senderActor, object?[] content) => Calls += method == "Ping" ? 1 : 0;
    }
}
