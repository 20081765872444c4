namespace Engine;

/// <summary>Replaces a file so that a crash at any moment leaves either the old content or the new, and so
/// that only a file is ever replaced: a folder, FIFO or device standing at the path is left alone.</summary>
public static class AtomicFile
{
    /// <summary>The temporary file a replacement of <paramref name="path"/> writes first.</summary>
    public static string TempOf(string path) => path + ".tmp";

    /// <summary>Writes the bytes to <see cref="TempOf"/>, forces them to disk, then renames over
    /// <paramref name="path"/>. Until the rename the old file is untouched; the rename itself is atomic on one
    /// file system. A link at the path is replaced by the file, never written through. IO failures throw
    /// (<see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>) and leave no temporary behind.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var kind = FileProbe.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Link))
            throw new IOException($"{path} is a {Describe(kind)}, not a file, and is left as it is");
        string temp = TempOf(path);
        var tempKind = FileProbe.KindOf(temp);
        if (tempKind is FileKind.Regular or FileKind.Link) File.Delete(temp); // left by a write cut short
        else if (tempKind != FileKind.Missing) throw new IOException($"{temp} is a {Describe(tempKind)} in the way of the temporary file");
        try
        {
            // Unbuffered, so a full disk fails in Write and not again in Dispose.
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { if (FileProbe.KindOf(temp) is FileKind.Regular) File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Words for a log line or a player ("FIFO", "character device").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Fifo => "FIFO",
        FileKind.CharDevice => "character device",
        FileKind.BlockDevice => "block device",
        FileKind.Directory => "folder",
        FileKind.Link => "link",
        FileKind.Socket => "socket",
        FileKind.Regular => "file",
        FileKind.Missing => "missing file",
        _ => "thing of unknown kind",
    };
}
