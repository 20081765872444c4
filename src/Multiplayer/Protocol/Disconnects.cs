using System.Text;

namespace Multiplayer.Protocol;

/// <summary>What a server puts in a refusal or a disconnect, so the client can tell the player why.</summary>
public static class Disconnects
{
    private const byte Refused = 1;
    private const byte Stopping = 2;

    public static byte[] Refusal(string reason) => [Refused, .. Encoding.UTF8.GetBytes(Hello.Cut(reason, Wire.MaxReasonBytes))];

    public static byte[] ServerStopping { get; } = [Stopping];

    /// <summary>Reads the server's note; <paramref name="reason"/> is empty when there is none or it is malformed.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out bool stopping, out string reason)
    {
        stopping = data.Length == 1 && data[0] == Stopping;
        reason = "";
        if (data.Length < 1 || data.Length > Wire.MaxReasonBytes + 1 || data[0] != Refused && !stopping)
        {
            return stopping;
        }
        if (!System.Text.Unicode.Utf8.IsValid(data[1..]))
        {
            return false;
        }
        reason = Server.NickNames.Clean(Encoding.UTF8.GetString(data[1..]), Wire.MaxReasonBytes);
        return true;
    }
}
