using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the real desktop executable in a window (under Xvfb when there is no display).</summary>
public class WindowTests
{
    private static (int Code, string Output) RunGame(params string[] args) => RunGameWithData(null, args);

    /// <param name="dataHome">The user data folder to run with; null for a fresh one.</param>
    private static (int Code, string Output) RunGameWithData(string? dataHome, params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "ArcadeRacer.dll");
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (haveDisplay)
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(exe);
        }
        else
        {
            Assert.True(File.Exists("/usr/bin/xvfb-run"), "window tests need an X display or xvfb-run (apt-get install xvfb)");
            psi.FileName = "/usr/bin/xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", exe }) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["XDG_DATA_HOME"] = dataHome ?? Path.Combine(Path.GetTempPath(), "arcaderacer-test-" + Guid.NewGuid().ToString("N"));
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not stop within 180 s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void WindowRunsFramesAndScreenshotIsAPicture()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"arcaderacer-{Guid.NewGuid():N}.png");
        var (code, output) = RunGame("--demo", "--frames", "120", "--screenshot", shot, "--seed", "1");
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.True(File.Exists(shot), "no screenshot written: " + output);

        var pic = PngReader.Read(shot);
        Assert.Equal(1280, pic.Width);
        Assert.Equal(720, pic.Height);
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < pic.Height; y += 8)
            for (int x = 0; x < pic.Width; x += 8) colours.Add(pic.At(x, y));
        // A lit, fogged scene with a sky gradient and UI has dozens of shades; a flat or broken frame has one or two.
        Assert.True(colours.Count > 24, $"only {colours.Count} distinct colours in the screenshot");
        File.Delete(shot);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void EveryShaderOfTheRaceCompiles(int quality)
    {
        // A race draws with both builds of the mesh shader, bloom at Medium and FXAA too at Ultra; a program
        // that does not compile would fall back to raylib's plain one and still show a picture.
        string data = Path.Combine(Path.GetTempPath(), "arcaderacer-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "ArcadeRacer"));
        File.WriteAllText(Path.Combine(data, "ArcadeRacer", "store.json"),
            $$"""{ "format": 1, "ints": { "firstTime_Settings": 1, "quality_Lvl": {{quality}} }, "floats": {}, "strings": {} }""");
        var (code, output) = RunGameWithData(data, "--mode", "solo", "--frames", "90", "--seed", "2");
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.DoesNotContain("Failed to compile", output);
        Assert.DoesNotContain("Failed to link", output);
    }

    [Theory]
    [InlineData("--fly")]
    [InlineData("--frames", "zero")]
    public void BadFlagExitsWithCodeTwoAndOneLine(params string[] args)
    {
        var (code, output) = RunGame(args);
        Assert.Equal(2, code);
        Assert.Single(output.Trim().Split('\n'));
    }
}
