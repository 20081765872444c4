// The dedicated room server; the room logic lives in the Multiplayer library.
using System.Runtime.InteropServices;
using Multiplayer.Server;
using RoomServer;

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

RoomHost host;
try
{
    host = RoomHost.Start(parsed.Address, parsed.Port, options);
}
catch (System.Net.Sockets.SocketException e)
{
    Console.Error.WriteLine($"RoomServer: cannot listen on {parsed.Address}:{parsed.Port}: {e.Message}");
    return 1;
}

// The bound port on its own line first, for scripts and tests that asked for port 0.
Console.Out.WriteLine($"listening {host.Port}");
Console.Out.Flush();

using var stop = new ManualResetEventSlim();
void OnSignal(PosixSignalContext context)
{
    context.Cancel = true;
    stop.Set();
}
using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
stop.Wait();
host.Dispose();
return 0;
