// The dedicated room server; the room logic lives in the Multiplayer library, the cluster in Multiplayer.Cluster.
using System.Runtime.InteropServices;
using Multiplayer.Cluster;
using Multiplayer.Server;
using RoomServer;

// Exit codes: 2 for bad arguments, 1 when the server cannot start, 0 after a requested stop.
ServerArguments? parsed = ServerArguments.Parse(args, out string error);
if (parsed is null)
{
    Console.Error.WriteLine($"RoomServer: {error}. {ServerArguments.Usage}");
    return 2;
}

var log = new ServerLog(line =>
{
    lock (Console.Out)
    {
        Console.Out.WriteLine(line);
    }
}, parsed.LogLevel);
var options = new ServerOptions { MaxPlayers = parsed.MaxPlayers, Log = log };

// Set on both paths. In a cluster the node supplies the host, and node stays non-null to tell the
// shutdown below which of the two to dispose.
RoomHost host;
ClusterNode? node = null;
try
{
    if (parsed.Cluster is { } redis)
    {
        // Room port 7350 gives silo port 7351 and gateway port 7352 by default. Parse has already
        // refused port 0 without explicit values for both, and sums above 65535.
        node = await ClusterNode.StartAsync(new ClusterNodeOptions
        {
            Address = parsed.Address,
            Port = parsed.Port,
            PublicAddress = parsed.AdvertisedAddress,
            Redis = redis.ToString(),
            SiloPort = parsed.SiloPort ?? parsed.Port + 1,
            GatewayPort = parsed.GatewayPort ?? parsed.Port + 2,
            Server = options,
            Timings = parsed.FastTiming ? ClusterTimings.Fast : new ClusterTimings(),
            FastMembership = parsed.FastTiming,
        });
        host = node.Rooms;
    }
    else
    {
        host = RoomHost.Start(parsed.Address, parsed.Port, options);
    }
}
catch (System.Net.Sockets.SocketException e)
{
    Console.Error.WriteLine($"RoomServer: cannot listen on {parsed.Address}:{parsed.Port}: {e.Message}");
    return 1;
}
catch (Exception e) when (node is null && parsed.Cluster is not null)
{
    Console.Error.WriteLine($"RoomServer: cannot join the cluster at {parsed.Cluster}: {e.GetType().Name}: {e.Message}");
    return 1;
}

// The bound port on its own line first, for scripts and tests that asked for port 0.
Console.Out.WriteLine($"listening {host.Port}");
Console.Out.Flush();

using var stop = new ManualResetEventSlim();
void OnSignal(PosixSignalContext context)
{
    // Cancels the signal's default handling, which would end the process before the disposal below
    // could run.
    context.Cancel = true;
    stop.Set();
}
using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
// Holds the main thread until a signal arrives; returning earlier would end the process.
stop.Wait();
// Disposes only the outermost object: the node when clustered, since the host came from it,
// otherwise the host itself.
if (node is not null)
{
    await node.DisposeAsync();
}
else
{
    host.Dispose();
}
return 0;
