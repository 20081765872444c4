/*
 * Runs the real executable as a separate process and judges it from outside, by its exit code, its
 * error text and what is left on disk. Each test case has a temporary folder that serves as
 * XDG_DATA_HOME, already holding a valid store; Run and RunAt start the game against it. For
 * refused report paths, Make sets up the target first, then the test records its kind and content
 * and compares them after the run. The full-disk test takes its data folder from FullDisk instead
 * and expects the game to carry on and say what it could not write.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine.Tests.Storage;

namespace Desktop.Tests;

/// <summary>The executable with its data folder, its log and its report where a hostile user or a full disk
/// puts them: a bad report path is refused at the start with one line and exit 2, and nothing the game
/// writes makes it fail.</summary>
public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// Compared as text after a refused run, so any rewrite that changes the store shows up.
    /// </summary>
    private const string StoreContent = "{\"format\":1,\"ints\":{\"CarsExp_1\":1200},\"floats\":{},\"strings\":{\"NickName\":\"Ace\"}}";
    private readonly string xdg = Directory.CreateTempSubdirectory("arcaderacer-files-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row starts from this store alone,
    /// with no log or leftovers from another row.
    /// </summary>
    public DataFileTests()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "store.json"), StoreContent);
    }

    private string Data => Path.Combine(xdg, "ArcadeRacer");

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException does not fail a test that has
        // otherwise passed.
        try { Directory.Delete(xdg, recursive: true); }
        catch (IOException) { }
    }

    private static (int Code, string Error) Run(string xdgDataHome, params string[] args) => RunAt(xdgDataHome, home: null, args);

    /// <summary>Runs the executable with <paramref name="home"/> (when given) as its home and working folder.</summary>
    private static (int Code, string Error) RunAt(string xdgDataHome, string? home, params string[] args)
    {
        // A null home leaves HOME out of these overrides and names no working folder; only the
        // data home test passes one.
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdgDataHome };
        if (home is not null) environment["HOME"] = home;
        return GameProcess.Run(args, environment, timeoutSeconds: 60, workingFolder: home);
    }

    /// <summary>What the file system says stands at the path, read by a tool of the system, not by our code.</summary>
    private static string KindOf(string path)
    {
        if (!Path.Exists(path) && !File.Exists(path)) return "absent";
        // Without -L, stat describes a link itself and not what it points to, so a link replaced
        // by a plain file would be noticed.
        var psi = new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        // The output is read to its end before waiting, since a child blocked on a full pipe would
        // never exit.
        string kind = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return kind;
    }

    public enum Target
    {
        MissingFolder, Root, AFolder, TheStore, TheStoreSpeltAnotherWay, TheStoreThroughALinkedFolder, TheStoresTemporary,
        TheStoresSetAsideCopy, TheLog, ThePreviousLog, ALinkToAFile, AFifo, ADeviceNode,
    }

    /// <summary>
    /// Puts on disk whatever the target needs and returns the path to pass to --report. It must run
    /// before the test takes its snapshot, so that files made here count as already present. The
    /// missing folder and the store's temporary file are not created: there the path alone has to
    /// be refused.
    /// </summary>
    private string Make(Target target)
    {
        string other = Path.Combine(xdg, "elsewhere");
        Directory.CreateDirectory(other);
        switch (target)
        {
            case Target.MissingFolder: return Path.Combine(xdg, "no", "such", "folder", "r.json");
            case Target.Root: return "/";
            case Target.AFolder: return other;
            case Target.TheStore: return Path.Combine(Data, "store.json");
            // Path.Combine does not resolve ".." or ".", so the game receives a path that differs
            // as text from the store's but leads to the same file.
            case Target.TheStoreSpeltAnotherWay: return Path.Combine(Data, "..", "ArcadeRacer", ".", "store.json");
            case Target.TheStoreThroughALinkedFolder:
                Directory.CreateSymbolicLink(Path.Combine(xdg, "alias"), Data);
                return Path.Combine(xdg, "alias", "store.json");
            case Target.TheStoresTemporary: return Path.Combine(Data, "store.json.tmp");
            case Target.TheStoresSetAsideCopy:
                // This is the name the game gives a damaged store when it moves it aside, as the
                // full-disk test shows.
                File.WriteAllText(Path.Combine(Data, "store.json.damaged-1"), "{");
                return Path.Combine(Data, "store.json.damaged-1");
            case Target.TheLog:
                File.WriteAllText(Path.Combine(Data, "game.log"), "[Info] earlier\n");
                return Path.Combine(Data, "game.log");
            case Target.ThePreviousLog:
                File.WriteAllText(Path.Combine(Data, "game.log.1"), "[Info] earlier still\n");
                return Path.Combine(Data, "game.log.1");
            case Target.ALinkToAFile:
                File.WriteAllText(Path.Combine(other, "kept.txt"), "kept");
                File.CreateSymbolicLink(Path.Combine(other, "r.json"), Path.Combine(other, "kept.txt"));
                return Path.Combine(other, "r.json");
            case Target.AFifo:
                // If the node could not be made, the path would just be absent and the row would
                // test something else, so the tool's exit code is asserted.
                Assert.Equal(0, FullDisk.Run("mkfifo", Path.Combine(other, "r.json")));
                return Path.Combine(other, "r.json");
            case Target.ADeviceNode:
                Assert.Equal(0, FullDisk.Run("mknod", Path.Combine(other, "r.json"), "c", "1", "3")); // a /dev/null of our own
                return Path.Combine(other, "r.json");
            default: throw new ArgumentOutOfRangeException(nameof(target));
        }
    }

    [LinuxTheory]
    [InlineData(Target.MissingFolder)]
    [InlineData(Target.Root)]
    [InlineData(Target.AFolder)]
    [InlineData(Target.TheStore)]
    [InlineData(Target.TheStoreSpeltAnotherWay)]
    [InlineData(Target.TheStoreThroughALinkedFolder)]
    [InlineData(Target.TheStoresTemporary)]
    [InlineData(Target.TheStoresSetAsideCopy)]
    [InlineData(Target.TheLog)]
    [InlineData(Target.ThePreviousLog)]
    [InlineData(Target.ALinkToAFile)]
    [InlineData(Target.AFifo)]
    [InlineData(Target.ADeviceNode)]
    public void AReportPathThatIsNotANewOrPlainFileOfItsOwnIsRefusedAtTheStart(Target target)
    {
        string path = Make(target);
        string kindBefore = KindOf(path);
        // Only a regular file is read: opening a fifo would wait for a writer, and a folder cannot
        // be read as text.
        string? contentBefore = kindBefore == "regular file" ? File.ReadAllText(path) : null;
        // Sorted because the file system promises no order. A log, a temporary file or a set-aside
        // store added by the run would change this list.
        var entriesBefore = Directory.GetFileSystemEntries(Data).Order().ToArray();

        var (code, error) = Run(xdg, "--headless", "--frames", "2", "--report", path);

        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final newline, so exactly one line of
        // text must remain.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ArcadeRacer: --report", line);
        Assert.Equal(kindBefore, KindOf(path));
        if (contentBefore is not null) Assert.Equal(contentBefore, File.ReadAllText(path));
        Assert.Equal(entriesBefore, Directory.GetFileSystemEntries(Data).Order().ToArray()); // the game did not even start
        Assert.Equal(StoreContent, File.ReadAllText(Path.Combine(Data, "store.json")));
        // Matters for the missing folder: a refused path must not have its parent folders created.
        Assert.False(Directory.Exists(Path.Combine(xdg, "no")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReportPathThatIsNewOrAPlainFileIsWritten(bool existing)
    {
        string path = Path.Combine(xdg, "r.json");
        if (existing) File.WriteAllText(path, "an older report");
        var (code, error) = Run(xdg, "--headless", "--frames", "2", "--report", path);
        Assert.True(code == 0, $"exit {code}: {error}");
        // Parsing the whole file also proves the older text was fully replaced, as any remainder
        // of it would not be valid JSON.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("races").ValueKind);
        Assert.Empty(Directory.GetFiles(xdg, "r.json*.tmp"));
    }

    [LinuxTheory]
    [InlineData(DiskFault.FullTmpfs)]
    [InlineData(DiskFault.DevFullLink)]
    public void TheGameStartsRunsAndEndsOnAFullDisk(DiskFault fault)
    {
        // A damaged store, so the game has something to log from its first frame.
        using var disk = FullDisk.Create(fault, prepare: folder =>
        {
            Directory.CreateDirectory(Path.Combine(folder, "ArcadeRacer"));
            File.WriteAllText(Path.Combine(folder, "ArcadeRacer", "store.json"), "{");
        });
        disk.FailingFile(Path.Combine("ArcadeRacer", "game.log"));
        // On the tmpfs the report cannot be written either; with links it goes beside the test's store.
        string report = disk.Fault == DiskFault.FullTmpfs ? Path.Combine(disk.Path, "r.json") : Path.Combine(xdg, "r.json");

        var (code, error) = Run(disk.Path, "--headless", "--frames", "30", "--report", report);

        Assert.True(code == 0, $"exit {code}: {error}");
        // Exactly one such line is allowed over 30 frames, so a failing log is reported once and
        // not at every write.
        Assert.Single(error.Split('\n'), l => l.Contains("log: cannot write", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", error); // no stack trace
        // The damaged content must survive under its new name even with no space left; a move
        // needs no room for a second copy.
        Assert.Equal("{", File.ReadAllText(Path.Combine(disk.Path, "ArcadeRacer", "store.json.damaged-1")));
        Assert.Contains("moved it to", error);
        // On the tmpfs the report shares the full disk, so both it and the store must be reported
        // as unsaved. In the other case the report lies in the test's own folder and must have
        // been written.
        if (disk.Fault == DiskFault.FullTmpfs)
        {
            Assert.Contains("Report could not be written", error);
            Assert.Contains("store: cannot save", error);
        }
        else
        {
            Assert.Contains("races", File.ReadAllText(report));
        }
    }

    [Fact]
    public void ARelativeDataHomeIsIgnoredForTheDefaultFolder()
    {
        // This folder is both HOME and the working folder, so a relative data path taken literally
        // would appear as home/relative, while the fallback appears under home/.local/share.
        string home = Path.Combine(xdg, "home");
        Directory.CreateDirectory(home);
        var (code, error) = RunAt("relative/data", home, "--headless", "--frames", "2");
        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.False(Directory.Exists(Path.Combine(home, "relative")), "the store went under the working folder");
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "ArcadeRacer", "store.json")));
    }
}
