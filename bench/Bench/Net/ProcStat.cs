using System.Globalization;

namespace Bench.Net;

/// <summary>
/// A process's CPU split into user and kernel time (seconds), its thread count and the context switches of all its
/// threads, from /proc: what a server pinned to one core spends where, so two setups can be told apart by more
/// than their total CPU.
/// </summary>
internal readonly record struct ProcStat(double User, double System, int Threads, long Switches)
{
    public double Cpu => User + System;

    public static ProcStat Read(int pid)
    {
        string[] f = Fields(File.ReadAllText($"/proc/{pid}/stat"));
        long switches = 0;
        // Per thread: the process's own status counts only its first thread's switches.
        foreach (string task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                foreach (string line in File.ReadLines(Path.Combine(task, "status")))
                {
                    if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal) || line.StartsWith("nonvoluntary_ctxt_switches:", StringComparison.Ordinal))
                    {
                        switches += long.Parse(line[(line.IndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
                    }
                }
            }
            catch (IOException)
            {
                // The thread ended while being read.
            }
        }
        // utime, stime (fields 14 and 15 of the whole line, clock ticks of 1/100 s) and num_threads (field 20).
        return new ProcStat(Ticks(f[11]), Ticks(f[12]), int.Parse(f[17], CultureInfo.InvariantCulture), switches);
    }

    /// <summary>The change from <paramref name="before"/>, CPU and switches per second of <paramref name="seconds"/>;
    /// the thread count is the later one.</summary>
    public ProcStat Rate(ProcStat before, double seconds) =>
        new((User - before.User) / seconds, (System - before.System) / seconds, Threads, (long)((Switches - before.Switches) / seconds));

    /// <summary>The fields after the command name, which is in parentheses and may hold spaces.</summary>
    private static string[] Fields(string stat) => stat[(stat.LastIndexOf(')') + 2)..].Split(' ');

    private static double Ticks(string field) => long.Parse(field, CultureInfo.InvariantCulture) / 100.0;
}
