using Engine;

namespace Game;

/// <summary>The best run of every track code raced, one ghost file per code in a folder of the player's
/// data ("ghosts" beside the store), each written atomically. A file that cannot be read (damaged, too
/// large, of another version) is moved into "set-aside" with a log line, never read as a ghost, and the
/// next finish writes a fresh one. With no folder the ghosts live in memory (tests, a store kept in memory).</summary>
public sealed class GhostLibrary
{
    public const string FolderName = "ghosts";
    public const string SetAsideFolderName = "set-aside";
    public const string Extension = ".ghost";

    private readonly Dictionary<TrackCode, byte[]> memory = new();
    private readonly Log log;

    public GhostLibrary(string? folder, Log log)
    {
        Folder = folder;
        this.log = log;
    }

    /// <summary>The ghosts' folder beside the store's file; null when the store has none.</summary>
    public static GhostLibrary ForStore(KeyValueStore store, Log log)
    {
        string? dir = store.FilePath is { } p ? Path.GetDirectoryName(Path.GetFullPath(p)) : null;
        return new GhostLibrary(dir is null ? null : Path.Combine(dir, FolderName), log);
    }

    public string? Folder { get; }
    /// <summary>Ghosts kept at most: every offline race has a code, so the folder would grow with every race;
    /// past this the ghosts written longest ago go.</summary>
    public int MaxGhosts { get; set; } = 500;

    public string? PathOf(TrackCode code) => Folder is null ? null : Path.Combine(Folder, code.ToString() + Extension);

    /// <summary>The best run kept for <paramref name="code"/>, or null (none yet, or the file was set aside).</summary>
    public GhostRun? Load(TrackCode code)
    {
        byte[]? bytes;
        string? path = PathOf(code);
        if (path is null) bytes = memory.GetValueOrDefault(code);
        else
        {
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists) return null;
                if (info.Length > GhostFile.MaxFileBytes)
                {
                    SetAside(path, $"{info.Length} bytes, more than {GhostFile.MaxFileBytes}");
                    return null;
                }
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Ghost file {path} could not be read: {ex.Message}");
                return null;
            }
        }
        if (bytes is null) return null;
        var error = GhostFile.Decode(bytes, code, out var run, out string reason);
        if (error == GhostFileError.None) return run;
        if (path is null) memory.Remove(code);
        else SetAside(path, reason);
        return null;
    }

    /// <summary>Keeps <paramref name="run"/> as the ghost of <paramref name="code"/> when no faster run is
    /// kept; true when it was kept.</summary>
    public bool OfferBest(TrackCode code, GhostRun run)
    {
        if (run.Samples.Count == 0 || run.Samples.Count > GhostFile.MaxSamples || !(run.FinishTime > 0)) return false;
        if (Load(code) is { } best && best.FinishTime <= run.FinishTime) return false;
        byte[] bytes = GhostFile.Encode(code, run);
        string? path = PathOf(code);
        if (path is null)
        {
            memory[code] = bytes;
            return true;
        }
        try
        {
            Directory.CreateDirectory(Folder!);
            AtomicFile.Replace(path, bytes);
            Prune();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Ghost file {path} could not be written: {ex.Message}");
            return false;
        }
    }

    private void Prune()
    {
        var files = new DirectoryInfo(Folder!).GetFiles("*" + Extension);
        if (files.Length <= MaxGhosts) return;
        foreach (var old in files.OrderBy(f => f.LastWriteTimeUtc).Take(files.Length - MaxGhosts))
        {
            old.Delete();
            log.Info($"Ghost file {old.FullName} removed: more than {MaxGhosts} ghosts are kept");
        }
    }

    private void SetAside(string path, string reason)
    {
        try
        {
            string dir = Path.Combine(Folder!, SetAsideFolderName);
            Directory.CreateDirectory(dir);
            string target = Path.Combine(dir, Path.GetFileName(path));
            for (int n = 1; File.Exists(target); n++) target = Path.Combine(dir, Path.GetFileName(path) + "." + n);
            File.Move(path, target);
            log.Warning($"Ghost file {path} set aside ({reason}): moved to {target}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Ghost file {path} is unreadable ({reason}) and could not be set aside: {ex.Message}");
        }
    }
}
