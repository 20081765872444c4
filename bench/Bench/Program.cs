/*
 * Chooses what the bench executable runs from its first argument. A name listed in the switch
 * selects a tool's Run-style method, which is called once and ends the program; no argument or an
 * unlisted one leaves the choice to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Bench;

internal static class Program
{
    private static void Main(string[] args)
    {
        // Per-seed and per-race statistics want one plain measured run, not BenchmarkDotNet's repetitions.
        Action<string[]>? tool = args.Length == 0 ? null : args[0] switch
        {
            "track" => Track.TrackLayoutStats.Run,
            "loadsteps" => Track.LoadingSteps.Run,
            "window" => Window.WindowFrameTimes.Run,
            "spikes" => Window.FrameSpikes.Run,
            "race10" => Race.RaceTenSeconds.Run,
            "race" => Race.RaceSpeed.Run,
            "races" => Race.WholeRaces.Run,
            "bots" => Race.BotRaceStats.Run,
            "garage" => Garage.GaragePictures.Run,
            "garage-shots" => Garage.GarageShots.Run,
            "relay" => Net.RelayBench.Run,
            "barerelay" => Net.BareRelay.Run,
            "roomhost" => Net.PeerMemBench.Host,
            "peermem" => Net.PeerMemBench.Run,
            "fuzz" => Net.SocketFuzz.Run,
            "cluster" => Net.ClusterBench.Run,
            "cores" => Net.CoreProbe.Run,
            "churn" => Net.ChurnProbe.Run,
            "spin" => Net.CoreProbe.Spin,
            "storekill" => Storage.StoreKillSoak.Run,
            "remotecars" => Net.RemoteCarsBench.Run,
            "remoteshot" => Net.RemoteCarShot.Run,
            _ => null,
        };
        if (tool is not null)
        {
            // The whole array is passed on, name included, so tools read their own arguments from
            // index 1: in "fuzz 5000" the count is args[1].
            tool(args);
            return;
        }
        // The arguments arrive unchanged, so BenchmarkDotNet's own options, such as --filter, work
        // here.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
