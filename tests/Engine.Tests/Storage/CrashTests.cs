using System.Diagnostics;
using System.Text.Json;
using Helper = StoreCrashHelper.Program;

namespace Engine.Tests.Storage;

/// <summary>Kills a process that is saving as fast as it can, at varied moments, and checks the file each time.</summary>
public sealed class CrashTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void AKillAtAnyMomentLeavesTheLastWholeSave() => KillWhileSaving(logPath: null);

    /// <summary>The same with every save also logged to a file on a full disk: the log must neither stop
    /// the saves nor slow a kill into a torn file.</summary>
    [LinuxTheory]
    [InlineData(DiskFault.FullTmpfs)]
    [InlineData(DiskFault.DevFullLink)]
    public void AKillAtAnyMomentLeavesTheLastWholeSaveWithTheLogOnAFullDisk(DiskFault fault)
    {
        using var disk = FullDisk.Create(fault);
        KillWhileSaving(disk.FailingFile("game.log"));
    }

    private void KillWhileSaving(string? logPath)
    {
        string path = dir.File("store.json");
        // Saves to wait for before each kill; varied so the kill lands at different points of a save.
        int[] savesBeforeKill = [1, 4, 2, 9, 1, 17, 3, 6, 25, 2, 11, 1];
        int reported = 0;
        int killedMidRun = 0;

        foreach (int wait in savesBeforeKill)
        {
            // The helper stops by itself after this many saves, so a test that goes wrong cannot hang.
            using var child = Start(path, saves: wait + 20_000, logPath);
            try
            {
                int started = reported;
                while (reported < started + wait)
                {
                    string? line = child.StandardOutput.ReadLine();
                    if (line is null) Assert.Fail($"helper ended early: {child.StandardError.ReadToEnd()}");
                    reported = int.Parse(line["saved ".Length..]);
                }
            }
            finally
            {
                if (!child.HasExited) { child.Kill(entireProcessTree: true); killedMidRun++; }
                child.WaitForExit();
            }

            AssertWholeSave(path, reported);
        }
        Assert.Equal(savesBeforeKill.Length, killedMidRun); // every kill really interrupted a saving process
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }

    /// <summary>The file parses and holds exactly one save's state, no older than the last one reported.</summary>
    private static void AssertWholeSave(string path, int reported)
    {
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(path))) // throws on a torn file
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);

        using var log = new Log { ToStandardError = false };
        var store = new KeyValueStore(path, log);
        int count = store.GetInt("count");
        Assert.True(count >= reported, $"file holds {count} saves, but {reported} were reported done");
        for (int i = 0; i < count; i++) Assert.Equal(i, store.GetInt($"k{i}", -1));
        Assert.False(store.HasKey($"k{count}"));
        Assert.Equal(count * 0.5f, store.GetFloat("half"));
        Assert.Equal(Helper.Padding(count), store.GetString("padding"));
        Assert.Equal(count + 3, store.Count);
        Assert.DoesNotContain(log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    private static Process Start(string path, int saves, string? logPath)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(Helper).Assembly.Location);
        info.ArgumentList.Add(path);
        info.ArgumentList.Add(saves.ToString());
        if (logPath is not null) info.ArgumentList.Add(logPath);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the store crash helper");
    }

    // The same dotnet that runs the tests, so the helper runs on the same runtime.
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
