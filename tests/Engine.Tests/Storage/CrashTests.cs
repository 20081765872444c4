using StoreCrashHelper;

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
            reported = KillCheck.KillAfter(path, reported, wait, logPath, out bool killed);
            if (killed) killedMidRun++;
            Assert.Null(KillCheck.WholeSaveProblem(path, reported));
        }
        Assert.Equal(savesBeforeKill.Length, killedMidRun); // every kill really interrupted a saving process
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }
}
