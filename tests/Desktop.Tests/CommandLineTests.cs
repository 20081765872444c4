/*
 * Checks CommandLine.Parse, which turns an argument array into an options object, or into null
 * with a one-line reason in its out parameter. The accepting tests assert that the reason is null
 * before they read any option, and use an empty argument list to pin the defaults. Server text
 * goes through two steps: Parse keeps it as a string, then ServerAddress or ServerEndpoint takes
 * it apart into host and port. The refusing test compares whole messages, so a change to the
 * wording of an error must be made here too.
 */
namespace Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void ParsesEveryFlag()
    {
        // A value may begin with a dash: "-7" after --seed is read as the number -7, not as
        // another flag. The screenshot is accepted because --frames is present and --headless is
        // not; the refusal rows cover both of those rules.
        var o = CommandLine.Parse(new[] { "--frames", "120", "--seed", "-7", "--screenshot", "/tmp/a.png", "--fullscreen" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/a.png", o.ScreenshotPath);
        Assert.True(o.FullScreen);
        Assert.False(o.Headless);

        // The asserts on o below come after this second parse. They show the values of flags the
        // first call never got (Autoplay false, Races null), and that parsing again leaves an
        // earlier result alone.
        var g = CommandLine.Parse(new[] { "--headless", "--mode", "endless", "--report", "r.json", "--demo", "--autoplay", "--races", "3" }, out error);
        Assert.Null(error);
        Assert.True(g!.Autoplay);
        Assert.Equal(3, g.Races);
        Assert.False(o.Autoplay);
        Assert.Null(o.Races);
        Assert.Equal(Game.LaunchMode.Endless, g!.Mode);
        Assert.Equal("r.json", g.ReportPath);
        Assert.True(g.Demo && g.Headless);

        var l = CommandLine.Parse(new[] { "--size", "1024x768", "--menu", "4", "--preview", "results" }, out error);
        Assert.Null(error);
        Assert.Equal((1024, 768, 4, Game.UiPreview.Results), (l!.Width, l.Height, l.MenuStage, l.Preview));
        // No arguments at all is valid input. MenuStage is null rather than 0 when --menu is
        // absent, because 0 is itself an accepted stage.
        var d = CommandLine.Parse([], out error);
        Assert.Null(error);
        Assert.Equal((1280, 720, null, Game.UiPreview.None), (d!.Width, d.Height, d.MenuStage, d.Preview));
        Assert.False(g.Overhead);

        var v = CommandLine.Parse(new[] { "--mode", "solo", "--overhead" }, out error);
        Assert.Null(error);
        Assert.True(v!.Overhead);
        Assert.Equal(Game.LaunchMode.Solo, v.Mode);
    }

    /// <summary>
    /// Rows are the typed text, then the host and port expected from it. Brackets around an IPv6
    /// address are stripped but its "%eth0" scope stays. Ports 1 and 65535 are the two ends of the
    /// accepted range; 0 and 65536 are among the refused rows.
    /// </summary>
    public static TheoryData<string, string, int> GoodServers => new()
    {
        { "127.0.0.1:27015", "127.0.0.1", 27015 },
        { "localhost:1", "localhost", 1 },
        { "race.example:65535", "race.example", 65535 },
        { "[::1]:7000", "::1", 7000 },
        { "[fe80::1%eth0]:9", "fe80::1%eth0", 9 },
    };

    [Fact]
    public void ServerFlagTakesTheServersOfAClusterInOrder()
    {
        // The space after the first comma is deliberate: blanks around an entry must not spoil the
        // list. Sequences are compared position by position, so the order of the servers counts.
        var o = CommandLine.Parse(["--server", "10.0.0.5:7350, [::1]:7360,race.example:7370"], out var error);
        Assert.Null(error);
        Assert.True(Multiplayer.ServerEndpoint.TryParseList(o!.Server, out var list));
        Assert.Equal([new("10.0.0.5", 7350), new("::1", 7360), new("race.example", 7370)], list);
    }

    [Theory]
    [MemberData(nameof(GoodServers))]
    public void ServerFlagTakesHostAndPort(string text, string host, int port)
    {
        // The nickname loses its outer blanks but keeps the inner one, so " Ann Lee " becomes "Ann
        // Lee".
        var o = CommandLine.Parse(new[] { "--server", text, "--nickname", " Ann Lee ", "--find-race", "--autoplay" }, out var error);
        Assert.Null(error);
        Assert.Equal((text, "Ann Lee", true), (o!.Server, o.NickName, o.FindRace));
        Assert.True(ServerAddress.TryParse(text, out var h, out var p));
        Assert.Equal((host, port), (h, p));
        Assert.Equal(Game.LaunchMode.FindRace, o.StartMode);
        var none = CommandLine.Parse([], out _);
        Assert.Equal((null, null, false, Game.LaunchMode.None), (none!.Server, none.NickName, none.FindRace, none.StartMode));
        Assert.Equal(Game.LaunchMode.CreateRoom, CommandLine.Parse(["--create-room"], out _)!.StartMode);
        // The room number stays a string, so the leading zero of "042901" survives; as an integer
        // it would be 42901, only five digits.
        var join = CommandLine.Parse(["--join-room", "042901"], out _)!;
        Assert.Equal((Game.LaunchMode.JoinRoom, "042901"), (join.StartMode, join.JoinRoom));
    }

    /// <summary>
    /// In each row the first string is the expected message and the rest become args. Some rows sit
    /// just past a limit: the long nickname has 25 letters where 24 are allowed, and "12345x" has
    /// six characters but only five digits. "--report --headless" shows that a following flag is
    /// not taken as the missing value, and "a:1,,b:2" that one empty entry refuses the whole list.
    /// </summary>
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
    [InlineData("--size needs WIDTHxHEIGHT, at least 320x240", "--size", "1024")]
    [InlineData("--size needs WIDTHxHEIGHT, at least 320x240", "--size", "100x100")]
    [InlineData("--size needs WIDTHxHEIGHT, at least 320x240", "--size", "-5x300")]
    [InlineData("--preview needs hud or results", "--preview", "garage")]
    [InlineData("--menu needs a whole number of at least 0, not '-1'", "--menu", "-1")]
    [InlineData("--server needs HOST:PORT", "--server")]
    [InlineData("--server needs HOST:PORT, not 'localhost'", "--server", "localhost")]
    [InlineData("--server needs HOST:PORT, not 'localhost:0'", "--server", "localhost:0")]
    [InlineData("--server needs HOST:PORT, not 'localhost:65536'", "--server", "localhost:65536")]
    [InlineData("--server needs HOST:PORT, not ':7000'", "--server", ":7000")]
    [InlineData("--server needs HOST:PORT, not 'host:+70'", "--server", "host:+70")]
    [InlineData("--server needs HOST:PORT, not '::1:7000'", "--server", "::1:7000")]
    [InlineData("--server needs HOST:PORT, not '[::1:7000'", "--server", "[::1:7000")]
    [InlineData("--server needs HOST:PORT, not 'a:1,,b:2'", "--server", "a:1,,b:2")]
    [InlineData("--server needs HOST:PORT, not 'a:1,b'", "--server", "a:1,b")]
    [InlineData("--nickname needs a name of 1 to 24 printable characters", "--nickname")]
    [InlineData("--nickname needs a name of 1 to 24 printable characters", "--nickname", "  ")]
    [InlineData("--nickname needs a name of 1 to 24 printable characters", "--nickname", "a\tb")]
    [InlineData("--nickname needs a name of 1 to 24 printable characters", "--nickname", "abcdefghijklmnopqrstuvwxy")]
    [InlineData("--find-race, --create-room and --join-room race online; drop --mode and --track", "--find-race", "--mode", "solo")]
    [InlineData("--find-race, --create-room and --join-room race online; drop --mode and --track", "--mode", "endless", "--join-room", "123456")]
    [InlineData("give one of --find-race, --create-room and --join-room", "--create-room", "--find-race")]
    [InlineData("--join-room needs the room's six digits", "--join-room", "12345")]
    [InlineData("--join-room needs the room's six digits", "--join-room", "12345x")]
    [InlineData("--join-room needs the room's six digits", "--join-room")]
    [InlineData("--scene needs a file name", "--scene")]
    [InlineData("--scene: no file '/nonexistent/scene.json'", "--scene", "/nonexistent/scene.json")]
    public void BadFlagsGiveOneLineReason(string expected, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(expected, error);
    }
}
