using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Desktop.Tests;

/// <summary>One of our executables run as a child process, its output collected as it comes so a test can wait
/// for a line; killed with its children when disposed, so a failing test leaves nothing running.</summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private ChildProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Runs <paramref name="dll"/> (beside the tests) with dotnet, in a data folder of its own.</summary>
    public static ChildProcess Start(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = TempPath("data");
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        return new ChildProcess(Process.Start(psi)!);
    }

    public static string TempPath(string what) => Path.Combine(Path.GetTempPath(), $"arcaderacer-{what}-{Guid.NewGuid():N}");

    /// <summary>A UDP port on loopback that nothing used a moment ago.</summary>
    public static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    public int Id => process.Id;

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
    }

    /// <summary>Waits until the output holds <paramref name="text"/>; fails the test after <paramref name="timeout"/>
    /// or when the process ends first.</summary>
    public void WaitForOutput(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (process.HasExited && !Output.Contains(text, StringComparison.Ordinal))
                Assert.Fail($"process {Id} ended (exit {process.ExitCode}) before printing \"{text}\":\n{Output}");
            if (clock.Elapsed > timeout) Assert.Fail($"process {Id} did not print \"{text}\" within {timeout.TotalSeconds} s:\n{Output}");
            Thread.Sleep(50);
        }
    }

    /// <summary>The exit code; fails the test when the process runs past <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) Assert.Fail($"process {Id} still running after {timeout.TotalSeconds} s:\n{Output}");
        process.WaitForExit(); // drains the output readers
        return process.ExitCode;
    }

    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        try { Kill(); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
