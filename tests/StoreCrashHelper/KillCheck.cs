using System.Diagnostics;
using System.Text.Json;
using Engine;

namespace StoreCrashHelper;

/// <summary>Runs this helper as a child process, kills it while it saves, and checks the file it leaves.
/// Shared by the crash test (a dozen kills) and the bench soak (as many as asked).</summary>
public static class KillCheck
{
    /// <summary>Starts the helper on the store (logging each save to <paramref name="logPath"/> when given),
    /// waits until <paramref name="wait"/> more saves than <paramref name="reported"/> are reported, then
    /// kills it. Returns the last count reported; <paramref name="killedMidRun"/> is false when the helper
    /// had already stopped. Throws when the helper ends early, with its standard error.</summary>
    public static int KillAfter(string storePath, int reported, int wait, string? logPath, out bool killedMidRun)
    {
        // The helper stops by itself after this many saves, so a run that goes wrong cannot hang.
        using var child = Start(storePath, saves: wait + 20_000, logPath);
        killedMidRun = false;
        try
        {
            int started = reported;
            while (reported < started + wait)
            {
                string? line = child.StandardOutput.ReadLine();
                if (line is null) throw new InvalidOperationException($"helper ended early: {child.StandardError.ReadToEnd()}");
                reported = int.Parse(line["saved ".Length..]);
            }
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
                killedMidRun = true;
            }
            child.WaitForExit();
        }
        return reported;
    }

    /// <summary>Null when the file parses and holds exactly one save's state, no older than the last one
    /// reported; otherwise what is wrong.</summary>
    public static string? WholeSaveProblem(string path, int reported)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"the top level is {doc.RootElement.ValueKind}";
        }
        catch (JsonException ex) { return $"torn file: {ex.Message}"; }

        using var log = new Log { ToStandardError = false };
        var store = new Scene(new SceneOptions { StorePath = path, Log = log }).Store;
        int count = store.GetInt("count");
        if (count < reported) return $"file holds {count} saves, but {reported} were reported done";
        for (int i = 0; i < count; i++)
            if (store.GetInt($"k{i}", -1) != i) return $"k{i} is {store.GetInt($"k{i}", -1)}";
        if (store.HasKey($"k{count}")) return $"k{count} is there beyond the count {count}";
        if (store.GetFloat("half") != count * 0.5f) return $"half is {store.GetFloat("half")} for count {count}";
        if (store.GetString("padding") != Program.Padding(count)) return $"padding is not that of save {count}";
        if (store.Count != count + 3) return $"{store.Count} keys for count {count}";
        if (log.Recent.FirstOrDefault(l => l.Contains("damaged", StringComparison.Ordinal) || l.Contains("dropped", StringComparison.Ordinal)) is { } bad)
            return bad;
        return null;
    }

    private static Process Start(string path, int saves, string? logPath)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        info.ArgumentList.Add(path);
        info.ArgumentList.Add(saves.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (logPath is not null) info.ArgumentList.Add(logPath);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the store crash helper");
    }

    // The same dotnet that runs the caller, so the helper runs on the same runtime.
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
