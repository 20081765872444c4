using System.Globalization;

namespace Desktop;

/// <summary>"host:port" or "[v6 address]:port", as the --server flag takes it.</summary>
internal static class ServerAddress
{
    public static bool TryParse(string? text, out string host, out int port)
    {
        host = "";
        port = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        string h = text[..colon];
        if (h.StartsWith('['))
        {
            if (!h.EndsWith(']') || h.Length < 3) return false;
            h = h[1..^1];
        }
        // A bare IPv6 address needs its brackets, or its last group would be read as the port.
        else if (h.Contains(':')) return false;
        if (h.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int p) || p is < 1 or > 65535) return false;
        (host, port) = (h, p);
        return true;
    }
}
