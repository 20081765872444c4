using Engine.Tests.Storage;
using StoreCrashHelper;

namespace Bench.Storage;

/// <summary>Kills a process saving the store N times at seeded random moments, with its log on a full disk,
/// and checks the file after each kill: <c>-- storekill N [tmpfs|devfull|none]</c>. Prints the kills, the
/// saves each one interrupted and what, if anything, was found torn or lost.</summary>
internal static class StoreKillSoak
{
    public static void Run(string[] args)
    {
        int kills = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 100;
        string mode = args.Length > 2 ? args[2] : "tmpfs";
        using var disk = mode == "none" ? null : FullDisk.Create(mode == "devfull" ? DiskFault.DevFullLink : DiskFault.FullTmpfs);
        string? logPath = disk?.FailingFile("game.log");
        string folder = Directory.CreateTempSubdirectory("store-soak-").FullName;
        string store = Path.Combine(folder, "store.json");
        Console.WriteLine($"{kills} kills, log: {(disk is null ? "none" : $"{logPath} ({disk.Fault})")}");

        // Seeded, so a run that finds a fault can be repeated.
        var pick = new Engine.GameRandom(1234);
        int reported = 0, killedMidRun = 0, problems = 0;
        var waits = new List<int>();
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int k = 0; k < kills; k++)
        {
            int wait = pick.Range(1, 30);
            waits.Add(wait);
            reported = KillCheck.KillAfter(store, reported, wait, logPath, out bool killed);
            if (killed) killedMidRun++;
            if (KillCheck.WholeSaveProblem(store, reported) is { } problem)
            {
                problems++;
                Console.WriteLine($"kill {k + 1}: {problem}");
            }
        }
        int damaged = Directory.GetFiles(folder, "*.damaged-*").Length;
        waits.Sort();
        Console.WriteLine($"killed mid-save {killedMidRun}/{kills}, saves reported {reported}, median wait {waits[waits.Count / 2]} saves, "
            + $"problems {problems}, set-aside files {damaged}, {started.Elapsed.TotalSeconds:F1} s");
        Directory.Delete(folder, recursive: true);
    }
}
