using System.Globalization;

namespace Multiplayer;

/// <summary>A room server's address as clients reach it.</summary>
public readonly record struct ServerEndpoint(string Host, int Port)
{
    public override string ToString() => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";

    /// <summary>"host:port" or "[v6 address]:port".</summary>
    public static bool TryParse(string? text, out ServerEndpoint endpoint)
    {
        endpoint = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        text = text.Trim();
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
        {
            return false;
        }
        string host = text[..colon];
        if (host.StartsWith('['))
        {
            if (!host.EndsWith(']') || host.Length < 3)
            {
                return false;
            }
            host = host[1..^1];
        }
        // A bare IPv6 address needs its brackets, or its last group would be read as the port.
        else if (host.Contains(':'))
        {
            return false;
        }
        if (host.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c == ','))
        {
            return false;
        }
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
        {
            return false;
        }
        endpoint = new ServerEndpoint(host, port);
        return true;
    }

    /// <summary>A comma-separated list of servers, tried in order; false when any entry is malformed or none is given.</summary>
    public static bool TryParseList(string? text, out IReadOnlyList<ServerEndpoint> list)
    {
        var parsed = new List<ServerEndpoint>();
        list = parsed;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        foreach (string part in text.Split(','))
        {
            if (!TryParse(part, out ServerEndpoint endpoint))
            {
                return false;
            }
            parsed.Add(endpoint);
        }
        return parsed.Count > 0;
    }
}
