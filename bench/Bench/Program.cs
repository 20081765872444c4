using BenchmarkDotNet.Running;

namespace Bench;

internal static class Program
{
    private static void Main(string[] args)
    {
        // Per-seed statistics want one plain measured run, not BenchmarkDotNet's repetitions.
        if (args.Length > 0 && args[0] == "track")
        {
            Track.TrackLayoutStats.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "bots")
        {
            Race.BotRaceStats.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "race")
        {
            Race.RaceSpeed.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
