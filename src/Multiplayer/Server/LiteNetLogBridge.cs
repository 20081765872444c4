using LiteNetLib;

namespace Multiplayer.Server;

/// <summary>LiteNetLib writes its own complaints (a garbage datagram is "DataReceived: bad!") to the console by
/// default, so anyone could fill the server's log by spraying packets; they go to our log at debug level instead.</summary>
internal sealed class LiteNetLogBridge(ServerLog log) : INetLogger
{
    public void WriteNet(NetLogLevel level, string str, params object[] args) =>
        log.Debug("LiteNetLib " + level + ": " + (args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args)));
}
