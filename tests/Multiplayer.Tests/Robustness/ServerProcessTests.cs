/*
 * Starts the room server as a separate process and judges it from outside, by its exit code, its
 * output and what its clients see. One test passes bad command lines; the other runs a session
 * through ProcessWorld, which connects LiteNetLib clients to the port the process reports, and
 * then terminates the server.
 */
using System.Diagnostics;
using Multiplayer.Tests.Rooms;
using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Robustness;

public sealed class ServerProcessTests
{
    /// <summary>
    /// The flag to blame must come first in each row, because the test expects the error line to
    /// name args[0]. In the rows that combine --port with --cluster that is --port.
    /// </summary>
    public static TheoryData<string[]> BadFlags => new()
    {
        new[] { "--port", "70000" },
        new[] { "--port", "-1" },
        new[] { "--address", "localhost:1" },
        new[] { "--log-level", "loud" },
        new[] { "--log-level", "1" },
        new[] { "--max-players", "0" },
        new[] { "--max-players" },
        new[] { "--frames", "10" },
        new[] { "--cluster", "redis" },
        new[] { "--cluster", "127.0.0.1:6379,127.0.0.1:6380" },
        new[] { "--public-address", "0.0.0.0" },
        new[] { "--silo-port", "0" },
        new[] { "--cluster-timing", "slow" },
        // The silo and gateway ports follow the room port: none to follow from 0, none above 65535.
        new[] { "--port", "0", "--cluster", "127.0.0.1:6379" },
        new[] { "--port", "65534", "--cluster", "127.0.0.1:6379" },
    };

    [Theory]
    [MemberData(nameof(BadFlags))]
    public void A_bad_flag_prints_one_line_and_exits_with_2(string[] args)
    {
        using Process p = Process.Start(ServerProcess.Info(args))!;
        // Returns once the process has closed its error stream, so the whole text is there to be
        // counted.
        string err = p.StandardError.ReadToEnd();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(20_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"RoomServer: {args[0]}", err, StringComparison.Ordinal);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void SIGTERM_stops_the_server_cleanly_its_clients_are_told_and_rooms_are_logged()
    {
        using ServerProcess server = ServerProcess.Start("--log-level", "info", "--max-players", "3");
        // The limit of 3 is exactly filled by the three players that RoomCases.Three brings in.
        using var w = new ProcessWorld(server.Port);
        (Player a, Player b, Player c) = RoomCases.Three(w);
        // Cid leaves the room but stays connected and so still takes up a place on the server.
        // That is why Dee is refused although the room has space.
        Assert.True(c.Client.LeaveRoom());
        w.Until(() => c.Saw("left room"), "Cid left");
        Player d = w.Connect("Dee", w.Settings());
        w.Until(() => d.Log.Count > 0, "Dee answered");
        Assert.Equal(["disconnected Refused server full"], d.Log);

        Assert.Equal(0, server.Terminate());
        w.Until(() => new[] { a, b, c }.All(p => p.SawStart("disconnected")), "clients told");
        // Checks the last log entry of each client, since the earlier entries differ from player
        // to player.
        Assert.All(new[] { a, b, c }, p => Assert.Equal("disconnected ServerStopped server stopped", p.Log[^1]));
        // Joined only after Terminate has returned, so that the closing line of the server is
        // included.
        string log = string.Join("\n", server.Output);
        Assert.Contains("room created \"R\"", log, StringComparison.Ordinal);
        Assert.Contains("room \"R\" joined by actor 3 (Cid), 3/4", log, StringComparison.Ordinal);
        Assert.Contains("room \"R\" left by actor 3 (Cid), 2/4", log, StringComparison.Ordinal);
        Assert.Contains("room server stopped", log, StringComparison.Ordinal);
    }

    /// <summary>LiteNetLib clients of a server in another process.</summary>
    private sealed class ProcessWorld(int port) : RoomWorld
    {
        public override string Kind => "process";

        /// <summary>
        /// The server's memory is in another process, so its state cannot be read from here; the
        /// tests use its log instead.
        /// </summary>
        public override string ServerState => throw new NotSupportedException();

        protected override int Port => port;

        /// <summary>
        /// Each step sleeps for at least about a millisecond, so a wait gives up after no less than
        /// roughly 8 seconds.
        /// </summary>
        protected override int MaxSteps => 8000;

        protected override int SettleSteps => 100;

        /// <summary>
        /// The pause gives the other process and the network time to answer; without it the steps
        /// would be used up before a reply could arrive.
        /// </summary>
        public override void Step()
        {
            base.Step();
            Thread.Sleep(1);
        }

        /// <summary>
        /// Stopping goes through ServerProcess.Terminate, which also yields the exit code the test
        /// needs.
        /// </summary>
        public override void StopServer() => throw new NotSupportedException();

        public override void Vanish(Player p) => throw new NotSupportedException();

        protected override IRoomClient NewClient() => new LiteNetRoomClient();
    }
}
