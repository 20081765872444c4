using System.Globalization;

namespace Bench.Net;

/// <summary>
/// Datagrams the kernel dropped because a socket's receive buffer was full, per local UDP port, from /proc/net/udp
/// and udp6 (each socket's count since it opened). A server's port losing datagrams means it did not read in time;
/// the players' ports losing them means the players, not the server, fell behind.
/// </summary>
internal static class UdpDrops
{
    public static Dictionary<int, long> Read()
    {
        var drops = new Dictionary<int, long>();
        foreach (string file in (string[])["/proc/net/udp", "/proc/net/udp6"])
        {
            foreach (string line in File.ReadLines(file).Skip(1))
            {
                string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (f.Length < 13)
                {
                    continue;
                }
                // local_address is ADDRESS:PORT in hex; drops is the last field.
                int port = int.Parse(f[1][(f[1].LastIndexOf(':') + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                drops[port] = drops.GetValueOrDefault(port) + long.Parse(f[^1], CultureInfo.InvariantCulture);
            }
        }
        return drops;
    }

    /// <summary>What <paramref name="ports"/> dropped between two readings, together.</summary>
    public static long Between(Dictionary<int, long> before, Dictionary<int, long> after, IEnumerable<int> ports) =>
        ports.Sum(p => after.GetValueOrDefault(p) - before.GetValueOrDefault(p));
}
