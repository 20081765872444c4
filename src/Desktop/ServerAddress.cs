using Multiplayer;

namespace Desktop;

/// <summary>"host:port" or "[v6 address]:port", as the --server flag takes it (a comma-separated list of them
/// for the servers of a cluster, tried in order).</summary>
internal static class ServerAddress
{
    public static bool TryParse(string? text, out string host, out int port)
    {
        bool ok = ServerEndpoint.TryParse(text, out ServerEndpoint endpoint);
        (host, port) = (endpoint.Host ?? "", endpoint.Port);
        return ok;
    }

    public static bool TryParseList(string? text) => ServerEndpoint.TryParseList(text, out _);
}
