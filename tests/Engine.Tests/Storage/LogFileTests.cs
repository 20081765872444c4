using System.Text;

namespace Engine.Tests.Storage;

/// <summary>The log's file: a full disk never stops the log, the file is capped with the previous one kept,
/// and one huge line cannot fill the disk.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    private static bool IsOffLine(string line) => line.Contains("log: cannot write", StringComparison.Ordinal);

    [LinuxTheory]
    [InlineData(DiskFault.FullTmpfs)]
    [InlineData(DiskFault.DevFullLink)]
    public void AFileThatCannotBeWrittenIsReportedOnceAndTriedAgainLater(DiskFault fault)
    {
        using var disk = FullDisk.Create(fault);
        string path = disk.FailingFile("game.log");
        using var log = new Log { ToStandardError = false, RetryAfterLines = 10 };
        log.OpenFile(path);

        for (int i = 0; i < 35; i++) log.Info($"line {i}"); // several retries, each failing again
        Assert.Single(log.Recent, IsOffLine);
        Assert.Contains(log.Recent, l => IsOffLine(l) && l.Contains(path, StringComparison.Ordinal));
        Assert.Contains("[Info] line 34", log.Recent); // every line still reaches the other outputs

        disk.MakeRoom();
        for (int i = 35; i < 50; i++) log.Info($"line {i}");
        string[] written = File.ReadAllLines(path);
        Assert.Contains("[Info] line 49", written);
        Assert.Contains(written, l => l.Contains("log: writing", StringComparison.Ordinal)); // says the file is back
        Assert.DoesNotContain("[Info] line 34", written); // lines from while it was off are not replayed
        Assert.Single(log.Recent, IsOffLine);
    }

    [Fact]
    public void TheFileIsCappedAndThePreviousOneKept()
    {
        string path = dir.File("game.log");
        File.WriteAllText(path, new string('x', 5000) + "\n"); // left over from an earlier run, already over the cap
        using var log = new Log { ToStandardError = false, MaxFileBytes = 1000 };
        log.OpenFile(path);
        for (int i = 0; i < 100; i++) log.Info($"line {i:D3} " + new string('.', 20));

        var current = File.ReadAllLines(path);
        var previous = File.ReadAllLines(path + ".1");
        Assert.True(new FileInfo(path).Length <= 1000, $"game.log is {new FileInfo(path).Length} bytes");
        Assert.True(new FileInfo(path + ".1").Length <= 1000, $"game.log.1 is {new FileInfo(path + ".1").Length} bytes");
        Assert.False(File.Exists(path + ".2"));
        Assert.EndsWith("line 099 " + new string('.', 20), current[^1]);
        // Together the two files end with an unbroken run of the latest lines: nothing torn at the switch.
        var both = previous.Concat(current).ToArray();
        int first = int.Parse(both[0]["[Info] line ".Length..][..3]);
        for (int i = 0; i < both.Length; i++) Assert.StartsWith($"[Info] line {first + i:D3} ", both[i]);
        Assert.True(both.Length >= 20);
    }

    public static TheoryData<int> LineLengths => new() { 10, Log.MaxLineLength, Log.MaxLineLength + 1, 11_000_000 };

    [Theory]
    [MemberData(nameof(LineLengths))]
    public void ALongLineIsCutWithTheCountOfWhatWasDropped(int length)
    {
        string path = dir.File("game.log");
        using var log = new Log { ToStandardError = false };
        log.OpenFile(path);
        var message = new StringBuilder(length);
        for (int i = 0; message.Length < length; i++) message.Append((char)('a' + i % 26));
        log.Warning(message.ToString());

        string line = Assert.Single(File.ReadAllLines(path));
        Assert.Equal(line, Assert.Single(log.Recent));
        string kept = message.ToString(0, Math.Min(length, Log.MaxLineLength));
        if (length <= Log.MaxLineLength)
            Assert.Equal("[Warning] " + kept, line);
        else
            Assert.Equal($"[Warning] {kept}… ({length - Log.MaxLineLength} more characters)", line);
    }
}
