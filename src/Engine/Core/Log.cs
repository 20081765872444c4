namespace Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The engine's log: lines at or above <see cref="MinLevel"/> go to standard error and, when
/// a file is set, to that file. Tests can read <see cref="Recent"/>.</summary>
public sealed class Log : IDisposable
{
    private readonly object gate = new();
    private readonly Queue<string> recent = new();
    private StreamWriter? file;

    public LogLevel MinLevel { get; set; } = LogLevel.Info;
    /// <summary>Also write to standard error (on by default; tests may turn it off to keep output quiet).</summary>
    public bool ToStandardError { get; set; } = true;
    /// <summary>Most recent lines (all levels at or above <see cref="MinLevel"/>), for tests and diagnostics.</summary>
    public IReadOnlyCollection<string> Recent { get { lock (gate) return recent.ToArray(); } }
    public int RecentCapacity { get; set; } = 500;

    /// <summary>Opens (appending) a log file; failures are reported to standard error only.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            lock (gate)
            {
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] cannot open log file {path}: {ex.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        string line = $"[{level}] {message}";
        lock (gate)
        {
            recent.Enqueue(line);
            while (recent.Count > RecentCapacity) recent.Dequeue();
            if (ToStandardError) Console.Error.WriteLine(line);
            file?.WriteLine(line);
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
            file?.Dispose();
            file = null;
        }
    }
}
