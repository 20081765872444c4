namespace Multiplayer.Server;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
    None,
}

/// <summary>One-line server log with a level filter; the writer must be thread-safe if the server runs on its own thread.</summary>
public sealed class ServerLog(Action<string> write, LogLevel level)
{
    public static ServerLog Silent { get; } = new(_ => { }, LogLevel.None);

    public LogLevel Level { get; } = level;

    public void Debug(string line) => Write(LogLevel.Debug, line);

    public void Info(string line) => Write(LogLevel.Info, line);

    public void Warning(string line) => Write(LogLevel.Warning, line);

    public void Error(string line) => Write(LogLevel.Error, line);

    private void Write(LogLevel at, string line)
    {
        if (at >= Level && Level != LogLevel.None)
        {
            write($"{DateTime.UtcNow:HH:mm:ss.fff} {at.ToString().ToUpperInvariant()} {line}");
        }
    }
}
