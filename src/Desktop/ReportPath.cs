using Engine;

namespace Desktop;

/// <summary>The check of <c>--report FILE</c> at the start: the report is written through a temporary file
/// and a rename, so whatever stands at its path is replaced. Only a new file or a plain file of the player's
/// own may stand there: never a folder, link, FIFO or device, and never the game's own store or log.</summary>
internal static class ReportPath
{
    /// <summary>Null when the path may take the report, else a one-line reason. <paramref name="ownFiles"/> are
    /// the names in <paramref name="dataFolder"/> that the game writes; their temporary and set-aside files
    /// (the name followed by a dot and more) are refused too.</summary>
    public static string? Check(string path, string dataFolder, IReadOnlyList<string> ownFiles)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--report '{path}' is not a usable file name";
        }
        string? folder = Path.GetDirectoryName(full);
        string name = Path.GetFileName(full);
        if (folder is null || name.Length == 0) return $"--report '{path}' is a folder, not a file";
        if (FileProbe.KindOf(folder, followLinks: true) != FileKind.Directory) return $"--report needs a folder that exists: '{folder}' does not";
        var kind = FileProbe.KindOf(full);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            return $"--report '{path}' is a {AtomicFile.Describe(kind)}; give a new file or a plain file";
        if (SameFolder(folder, dataFolder) && ownFiles.Any(own => name == own || name.StartsWith(own + ".", StringComparison.Ordinal)))
            return $"--report '{path}' is one of the game's own files; give another name";
        return null;
    }

    private static bool SameFolder(string a, string b)
    {
        if (FileProbe.TryIdentity(a, out var idA) && FileProbe.TryIdentity(b, out var idB)) return idA == idB;
        // Where identities cannot be told (or the data folder does not exist yet), compare the spelling.
        return string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);
    }
}
