namespace Engine.Hosting;

/// <summary>What a host needs to start a scene.</summary>
public sealed record HostOptions
{
    public int? Seed { get; init; }
    /// <summary>Key-value store file; null keeps it in memory (tests).</summary>
    public string? StorePath { get; init; }
    /// <summary>Log file; null logs to standard error only.</summary>
    public string? LogPath { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>Stop after this many frames; null runs until the scene quits.</summary>
    public int? MaxFrames { get; init; }
    /// <summary>Headless: the fixed clock's frame time in seconds.</summary>
    public float FrameTime { get; init; } = 1f / 60f;
    /// <summary>Headless: quiet standard error (tests); the log is still kept in memory.</summary>
    public bool QuietLog { get; init; }

    /// <summary>The user's data folder for the game (store and log live here): <c>$XDG_DATA_HOME/name</c>, else
    /// <c>~/.local/share/name</c>. A relative XDG_DATA_HOME is ignored, as the XDG rules say: it would put the
    /// player's data wherever the game happened to be started.</summary>
    public static string UserDataFolder(string gameName)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "userdata");
        return Path.Combine(baseDir, gameName);
    }
}
