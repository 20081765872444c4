using System.Globalization;
using System.Net;
using Multiplayer.Server;

namespace RoomServer;

/// <summary>The executable's flags: --address, --port, --log-level, --max-players.</summary>
internal sealed record ServerArguments(IPAddress Address, int Port, LogLevel LogLevel, int MaxPlayers)
{
    public const string Usage = "usage: RoomServer [--address IP] [--port N] [--log-level debug|info|warning|error|none] [--max-players N]";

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
                "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535 =>
                    result with { Port = port },
                "--log-level" when Enum.TryParse(value, ignoreCase: true, out LogLevel level) && Enum.IsDefined(level) && !int.TryParse(value, out _) =>
                    result with { LogLevel = level },
                "--max-players" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int max) && max is > 0 and <= 100_000 =>
                    result with { MaxPlayers = max },
                _ => null,
            };
            if (next is null)
            {
                error = $"{flag} {value}: unknown flag or bad value";
                return null;
            }
            result = next;
        }
        return result;
    }
}
