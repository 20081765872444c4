using Microsoft.Extensions.Logging;
using Multiplayer.Server;

namespace Multiplayer.Cluster;

/// <summary>Orleans' warnings and errors (a silo declared dead, the membership table unreachable...) in the room
/// server's own log, one line each; below warning it is chatty and stays out.</summary>
internal sealed class ServerLogProvider(ServerLog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(ServerLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Warning;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }
            string line = $"orleans {category}: {formatter(state, exception).ReplaceLineEndings(" ")}";
            if (logLevel >= Microsoft.Extensions.Logging.LogLevel.Error)
            {
                log.Error(line);
            }
            else
            {
                log.Warning(line);
            }
        }
    }
}
