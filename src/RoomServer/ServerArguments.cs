using System.Globalization;
using System.Net;
using Multiplayer;
using Multiplayer.Server;

namespace RoomServer;

/// <summary>The executable's flags. Without --cluster the server runs alone; with it, it also joins the cluster
/// whose membership lives in that Redis server, its silo and gateway on the room port + 1 and + 2 unless told.</summary>
internal sealed record ServerArguments(IPAddress Address, int Port, LogLevel LogLevel, int MaxPlayers)
{
    public const string Usage = "usage: RoomServer [--address IP] [--port N] [--log-level debug|info|warning|error|none] [--max-players N]"
        + " [--cluster REDIS_HOST:PORT] [--public-address IP] [--silo-port N] [--gateway-port N] [--cluster-timing normal|fast]";

    /// <summary>The Redis server of the cluster's membership table; null runs alone.</summary>
    public ServerEndpoint? Cluster { get; init; }

    /// <summary>The address other servers and clients reach this one at; null: the listen address, or loopback when that is any.</summary>
    public IPAddress? PublicAddress { get; init; }

    public int? SiloPort { get; init; }

    public int? GatewayPort { get; init; }

    /// <summary>Short announce and membership timings, for tests on one machine.</summary>
    public bool FastTiming { get; init; }

    public IPAddress AdvertisedAddress => PublicAddress
        ?? (Address.Equals(IPAddress.Any) || Address.Equals(IPAddress.IPv6Any) ? IPAddress.Loopback : Address);

    /// <summary>The parsed flags, or null with <paramref name="error"/> naming the first bad one.</summary>
    public static ServerArguments? Parse(string[] args, out string error)
    {
        var result = new ServerArguments(IPAddress.Any, 7350, LogLevel.Info, 4000);
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            if (i + 1 >= args.Length)
            {
                error = $"{flag}: missing value or unknown flag";
                return null;
            }
            string value = args[++i];
            ServerArguments? next = flag switch
            {
                "--address" when IPAddress.TryParse(value, out IPAddress? address) => result with { Address = address },
                "--port" when TryPort(value, out int port) => result with { Port = port },
                "--log-level" when Enum.TryParse(value, ignoreCase: true, out LogLevel level) && Enum.IsDefined(level) && !int.TryParse(value, out _) =>
                    result with { LogLevel = level },
                "--max-players" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int max) && max is > 0 and <= 100_000 =>
                    result with { MaxPlayers = max },
                "--cluster" when ServerEndpoint.TryParse(value, out ServerEndpoint redis) => result with { Cluster = redis },
                "--public-address" when IPAddress.TryParse(value, out IPAddress? pub) && !pub.Equals(IPAddress.Any) && !pub.Equals(IPAddress.IPv6Any) =>
                    result with { PublicAddress = pub },
                "--silo-port" when TryPort(value, out int silo) && silo > 0 => result with { SiloPort = silo },
                "--gateway-port" when TryPort(value, out int gateway) && gateway > 0 => result with { GatewayPort = gateway },
                "--cluster-timing" when value is "normal" or "fast" => result with { FastTiming = value == "fast" },
                _ => null,
            };
            if (next is null)
            {
                error = $"{flag} {value}: unknown flag or bad value";
                return null;
            }
            result = next;
        }
        if (result.Cluster is not null && result.Port == 0 && (result.SiloPort is null || result.GatewayPort is null))
        {
            error = "--port 0 in a cluster needs --silo-port and --gateway-port (they default to the room port + 1 and + 2)";
            return null;
        }
        if (result.Cluster is not null && ((result.SiloPort ?? result.Port + 1) > 65535 || (result.GatewayPort ?? result.Port + 2) > 65535))
        {
            error = "--port: the silo and gateway ports (room port + 1 and + 2) must stay under 65536";
            return null;
        }
        return result;
    }

    private static bool TryPort(string value, out int port) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535;
}
