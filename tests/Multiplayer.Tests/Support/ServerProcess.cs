using System.Diagnostics;

namespace Multiplayer.Tests.Support;

/// <summary>The RoomServer executable of the same build as the tests, started as a child process.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> output = [];
    private Thread? reader;

    private ServerProcess(Process process) => this.process = process;

    public static string Dll
    {
        get
        {
            // tests/Multiplayer.Tests/bin/<Configuration>/<tfm>/ -> src/RoomServer/bin/<Configuration>/<tfm>/RoomServer.dll
            var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = dir.Name, configuration = dir.Parent!.Name;
            string root = dir.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "RoomServer", "bin", configuration, tfm, "RoomServer.dll");
        }
    }

    public int Port { get; private set; }

    public int Pid => process.Id;

    public IReadOnlyList<string> Output
    {
        get
        {
            lock (output)
            {
                return [.. output];
            }
        }
    }

    public static ProcessStartInfo Info(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Dll);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        return info;
    }

    /// <summary>Starts the server on a loopback port chosen by the OS and waits (at most 20 s) until it says which.</summary>
    public static ServerProcess Start(params string[] args) => StartWithin(TimeSpan.FromSeconds(20), args);

    /// <summary>The same with another bound on the wait (a cluster member starts an Orleans silo first, which on a
    /// loaded machine takes far longer than the room server alone).</summary>
    public static ServerProcess StartWithin(TimeSpan patience, params string[] args)
    {
        var server = new ServerProcess(Process.Start(Info(["--address", "127.0.0.1", "--port", "0", .. args]))!);
        server.process.ErrorDataReceived += (_, e) => server.Add(e.Data);
        server.process.BeginErrorReadLine();
        var port = new TaskCompletionSource<int>();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = server.process.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("listening ", StringComparison.Ordinal))
                {
                    port.TrySetResult(int.Parse(line["listening ".Length..], System.Globalization.CultureInfo.InvariantCulture));
                }
                server.Add(line);
            }
            port.TrySetResult(0);
        }) { IsBackground = true };
        reader.Start();
        server.reader = reader;
        if (!port.Task.Wait(patience) || port.Task.Result == 0)
        {
            server.Dispose();
            throw new InvalidOperationException("the room server did not start: " + string.Join(" | ", server.Output.TakeLast(8)));
        }
        server.Port = port.Task.Result;
        return server;
    }

    /// <summary>SIGTERM, as a service manager stops it; the exit code, or null if it did not end within 10 s.</summary>
    public int? Terminate()
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        bool exited = process.WaitForExit(10_000);
        reader?.Join(5000);
        return exited ? process.ExitCode : null;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is not null)
        {
            lock (output)
            {
                output.Add(line);
            }
        }
    }
}
