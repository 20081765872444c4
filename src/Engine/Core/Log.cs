using System.Text;

namespace Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The engine's log: lines at or above <see cref="MinLevel"/> go to standard error and, when
/// a file is set, to that file. Tests can read <see cref="Recent"/>.
/// <para>Writing a line never throws. A file that cannot be written (a full disk) is closed with one line
/// on standard error and tried again every <see cref="RetryAfterLines"/> lines; the file is capped at
/// <see cref="MaxFileBytes"/>, when it becomes <c>name.1</c> (the one before is dropped) and a new one
/// starts; a line longer than <see cref="MaxLineLength"/> is cut, saying how much was dropped.</para></summary>
public sealed class Log : IDisposable
{
    /// <summary>Characters of a message kept in one line.</summary>
    public const int MaxLineLength = 4000;

    private readonly object gate = new();
    private readonly Queue<string> recent = new();
    private string? filePath;
    private FileStream? file;
    private long fileBytes;
    private bool fileCapped;
    private bool fileOff;
    private int linesSinceFailure;

    public LogLevel MinLevel { get; set; } = LogLevel.Info;
    /// <summary>Also write to standard error (on by default; tests may turn it off to keep output quiet).</summary>
    public bool ToStandardError { get; set; } = true;
    /// <summary>Most recent lines (all levels at or above <see cref="MinLevel"/>), for tests and diagnostics.</summary>
    public IReadOnlyCollection<string> Recent { get { lock (gate) return recent.ToArray(); } }
    public int RecentCapacity { get; set; } = 500;
    /// <summary>Size in bytes at which the file is set aside as <c>name.1</c> and a new one begun.</summary>
    public long MaxFileBytes { get; set; } = 1 << 20;
    /// <summary>Lines written while the file is off before it is tried again.</summary>
    public int RetryAfterLines { get; set; } = 100;

    /// <summary>Opens (appending) a log file. A path that cannot be used is reported once and retried later.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try { filePath = Path.GetFullPath(path); }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                filePath = null;
                Report(LogLevel.Warning, $"log: cannot use {path} as a file ({ex.Message}); logging to standard error only");
                return;
            }
            fileOff = false;
            TryOpen();
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        lock (gate)
        {
            string line = Cut($"[{level}] {message}");
            Report(line);
            WriteToFile(line);
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string fragment) => Recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
            filePath = null;
        }
    }

    private static string Cut(string line)
    {
        // The level's tag is not counted, so a cut message always keeps MaxLineLength of its own characters.
        int tag = line.IndexOf(' ', StringComparison.Ordinal) + 1;
        int over = line.Length - tag - MaxLineLength;
        return over <= 0 ? line : $"{line.AsSpan(0, tag + MaxLineLength)}… ({over} more characters)";
    }

    /// <summary>To the recent lines and standard error, never the file.</summary>
    private void Report(LogLevel level, string message) => Report($"[{level}] {message}");

    private void Report(string line)
    {
        recent.Enqueue(line);
        while (recent.Count > RecentCapacity) recent.Dequeue();
        if (!ToStandardError) return;
        try { Console.Error.WriteLine(line); }
        catch (IOException) { } // standard error closed: nowhere left to say it
    }

    private void WriteToFile(string line)
    {
        if (filePath is null) return;
        if (file is null && (++linesSinceFailure < RetryAfterLines || !TryOpen())) return;
        if (!Append(line) || !fileOff) return;
        // Only a line that really reached the file shows it is back.
        fileOff = false;
        string back = $"[Info] log: writing to {filePath} again";
        Report(back);
        Append(back);
    }

    private bool Append(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        if (fileCapped && fileBytes > 0 && fileBytes + bytes.Length > MaxFileBytes && !StartNextFile()) return false;
        try
        {
            file!.Write(bytes);
            file.Flush();
            fileBytes += bytes.Length;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            FileFailed(ex);
            return false;
        }
    }

    /// <summary>Opens the file for appending; on failure reports it (once per run of failures) and returns false.</summary>
    private bool TryOpen()
    {
        linesSinceFailure = 0;
        try
        {
            // A FIFO would block the game until something reads it; a folder cannot be written.
            var kind = FileProbe.KindOf(filePath!, followLinks: true);
            if (kind is FileKind.Fifo or FileKind.Socket or FileKind.Directory or FileKind.BlockDevice or FileKind.Unknown)
                throw new IOException($"it is a {kind}, not a file");
            Directory.CreateDirectory(Path.GetDirectoryName(filePath!)!);
            file = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
            fileCapped = kind != FileKind.CharDevice; // a device (/dev/null) has no size to cap
            fileBytes = fileCapped ? file.Length : 0;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            FileFailed(ex);
            return false;
        }
    }

    /// <summary>Sets the full file aside as <c>name.1</c> and begins a new one.</summary>
    private bool StartNextFile()
    {
        CloseFile();
        try { File.Move(filePath!, filePath + ".1", overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FileFailed(ex);
            return false;
        }
        fileBytes = 0;
        return TryOpen();
    }

    private void FileFailed(Exception ex)
    {
        CloseFile();
        linesSinceFailure = 0;
        if (fileOff) return;
        fileOff = true;
        Report(LogLevel.Warning, $"log: cannot write {filePath} ({ex.Message}); logging to standard error only, trying the file again later");
    }

    private void CloseFile()
    {
        if (file is null) return;
        try { file.Dispose(); }
        catch (IOException) { } // the last flush of a full disk
        file = null;
    }
}
