namespace Engine;

/// <summary>Whole-file writes that a crash cannot tear: the file on disk is always the old content or the new.</summary>
public static class AtomicFile
{
    /// <summary>Writes the bytes to <paramref name="tempPath"/>, forces them to disk, then renames over
    /// <paramref name="path"/>. Until the rename the old file is untouched; the rename itself is atomic on
    /// one file system, so a crash at any moment leaves one whole file. IO failures throw.</summary>
    public static void Write(string path, string tempPath, ReadOnlySpan<byte> bytes)
    {
        using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tempPath, path, overwrite: true);
    }

    /// <summary><see cref="Write(string, string, ReadOnlySpan{byte})"/> through "<paramref name="path"/>.tmp".</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, path + ".tmp", bytes);
}
