using System.Globalization;

namespace Bench.Net;

/// <summary>
/// Lets a benchmark's child server report its memory: a line "mem" on its standard input is answered on its
/// standard output with "mem RSS GCHEAP ALLOCATED GEN0 GEN2 PAUSEUS": RSS and the managed heap taken after a full,
/// compacting collection in bytes, so the parent can split the per-player cost into managed objects and the rest
/// (native buffers, runtime); then the bytes allocated so far, the collections so far and their total pause (µs),
/// so the parent can tell what a load costs in garbage collection.
/// </summary>
public static class MemProbe
{
    /// <summary>Answers "mem"; with a root, "walk" prints where that root's reachable bytes are, then "walked".</summary>
    public static void Answer(object? root = null)
    {
        new Thread(() =>
        {
            string? line;
            while ((line = Console.In.ReadLine()) is not null)
            {
                if (line == "walk" && root is not null)
                {
                    lock (Console.Out)
                    {
                        foreach (string l in HeapWalk.Top(root))
                        {
                            Console.Out.WriteLine(l);
                        }
                        Console.Out.WriteLine("walked");
                        Console.Out.Flush();
                    }
                }
                if (line == "mem")
                {
                    // Read before the full collection below adds its own.
                    long allocated = GC.GetTotalAllocatedBytes();
                    (int gen0, int gen2) = (GC.CollectionCount(0), GC.CollectionCount(2));
                    long pause = (long)GC.GetTotalPauseDuration().TotalMicroseconds;
                    long heap = GC.GetTotalMemory(forceFullCollection: true);
                    lock (Console.Out)
                    {
                        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mem {Rss(Environment.ProcessId)} {heap} {allocated} {gen0} {gen2} {pause}"));
                        Console.Out.Flush();
                    }
                }
            }
        }, maxStackSize: 256 << 20) { IsBackground = true, Name = "mem probe" }.Start(); // the walk recurses along peer lists
    }

    public static long Rss(int pid)
    {
        string line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }
}
