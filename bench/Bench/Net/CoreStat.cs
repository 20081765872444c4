using System.Globalization;

namespace Bench.Net;

/// <summary>
/// One core's time from /proc/stat (seconds): busy (anything but idle and I/O wait), the part of it spent in
/// interrupts and softirqs (loopback delivery runs there, and is not charged to the process that sent), and steal
/// (the hypervisor ran something else on it). Tells whether a server's core was full while its process was not.
/// </summary>
internal readonly record struct CoreStat(double Busy, double Interrupts, double Steal)
{
    public static CoreStat Read(int core)
    {
        string prefix = $"cpu{core.ToString(CultureInfo.InvariantCulture)} ";
        string line = File.ReadLines("/proc/stat").First(l => l.StartsWith(prefix, StringComparison.Ordinal));
        // user nice system idle iowait irq softirq steal, in clock ticks of 1/100 s.
        double[] t = [.. line[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(8).Select(f => long.Parse(f, CultureInfo.InvariantCulture) / 100.0)];
        return new CoreStat(t[0] + t[1] + t[2] + t[5] + t[6] + t[7], t[5] + t[6], t[7]);
    }

    /// <summary>Shares of one core over <paramref name="seconds"/> since <paramref name="before"/>.</summary>
    public CoreStat Rate(CoreStat before, double seconds) =>
        new((Busy - before.Busy) / seconds, (Interrupts - before.Interrupts) / seconds, (Steal - before.Steal) / seconds);
}
