using System.Diagnostics;

namespace Bench.Net;

/// <summary>
/// How long the players' driver threads take to go once over their players (send what is due, receive, flush):
/// a received event waits up to one pass before its player sees it, so long passes show up as relay latency that
/// the servers did not cause, even while the players still send on time.
/// </summary>
internal sealed class DriverPasses(int threads)
{
    // One cache line per thread: each writes only its own.
    private const int Stride = 8;
    private readonly long[] count = new long[threads * Stride];
    private readonly long[] total = new long[threads * Stride];
    private readonly long[] longest = new long[threads * Stride];
    private long takenCount;
    private long takenTotal;

    public void Add(int thread, long ticks)
    {
        int i = thread * Stride;
        Volatile.Write(ref total[i], total[i] + ticks);
        Volatile.Write(ref count[i], count[i] + 1);
        if (ticks > Volatile.Read(ref longest[i]))
        {
            Volatile.Write(ref longest[i], ticks);
        }
    }

    /// <summary>The mean and the longest pass (ms) since the last call.</summary>
    public (double MeanMs, double LongestMs) Take()
    {
        long n = 0;
        long sum = 0;
        long max = 0;
        for (int i = 0; i < count.Length; i += Stride)
        {
            n += Volatile.Read(ref count[i]);
            sum += Volatile.Read(ref total[i]);
            max = Math.Max(max, Interlocked.Exchange(ref longest[i], 0));
        }
        double ms = 1000.0 / Stopwatch.Frequency;
        (long dn, long dsum) = (n - takenCount, sum - takenTotal);
        (takenCount, takenTotal) = (n, sum);
        return (dn > 0 ? dsum * ms / dn : double.NaN, max * ms);
    }
}
