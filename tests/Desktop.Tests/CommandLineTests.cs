using Desktop;

namespace Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void ParsesEveryFlag()
    {
        var o = CommandLine.Parse(new[] { "--frames", "120", "--seed", "-7", "--screenshot", "/tmp/a.png", "--fullscreen" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/a.png", o.ScreenshotPath);
        Assert.True(o.FullScreen);
        Assert.False(o.Headless);

        var g = CommandLine.Parse(new[] { "--headless", "--mode", "endless", "--report", "r.json", "--demo", "--autoplay", "--races", "3" }, out error);
        Assert.Null(error);
        Assert.True(g!.Autoplay);
        Assert.Equal(3, g.Races);
        Assert.False(o.Autoplay);
        Assert.Null(o.Races);
        Assert.Equal(Game.LaunchMode.Endless, g!.Mode);
        Assert.Equal("r.json", g.ReportPath);
        Assert.True(g.Demo && g.Headless);
        Assert.False(g.Overhead);

        var v = CommandLine.Parse(new[] { "--mode", "solo", "--overhead" }, out error);
        Assert.Null(error);
        Assert.True(v!.Overhead);
        Assert.Equal(Game.LaunchMode.Solo, v.Mode);
    }

    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--frames needs a number", "--frames")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--seed needs a whole number, not 'x'", "--seed", "x")]
    [InlineData("--screenshot needs a file name", "--screenshot")]
    [InlineData("--mode needs solo or endless, not 'fast'", "--mode", "fast")]
    [InlineData("--mode needs solo or endless", "--mode")]
    [InlineData("--races needs a whole number of at least 1, not '0'", "--races", "0")]
    [InlineData("--races needs a number", "--races")]
    [InlineData("--report needs a file name", "--report", "--headless")]
    [InlineData("--screenshot needs --frames N (the frame to capture)", "--screenshot", "a.png")]
    [InlineData("--screenshot needs a window; drop --headless", "--headless", "--frames", "2", "--screenshot", "a.png")]
    public void BadFlagsGiveOneLineReason(string expected, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(expected, error);
    }
}
