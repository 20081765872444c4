/*
 * Checks the room-number keypad, the nickname field and the forum link of the main menu. Most
 * tests build a fresh world with AtMainMenu, open a screen with SetMenuStage, then either click
 * widgets or call the menu's methods directly. Outcomes are read from what was recorded rather
 * than from real services: join requests collect in w.Room.JoinRoomRequests, and opened pages in a
 * RecordingOpener that must replace w.Menu.urlOpener before the link is used.
 */
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

public sealed class RecordingOpener : IUrlOpener
{
    /// <summary>
    /// Pages in call order; an empty list is how a test sees that the menu refused an address.
    /// </summary>
    public readonly List<Uri> Opened = new();
    public bool Open(Uri page)
    {
        Opened.Add(page);
        return true;
    }
}

public class RoomNumberTests
{
    /// <summary>
    /// An unfilled box reads as "", so the array keeps one entry per box however few digits are in.
    /// </summary>
    private static string[] Boxes(GameWorld w) => w.Menu.roomName_EachString_TMP.Select(t => t!.Text).ToArray();

    [Fact]
    public void SixTappedDigitsJoinTheRoomOfThatNumberAndASeventhIsIgnored()
    {
        using var w = AtMainMenu();
        w.Menu.SetMenuStage(MenuStages.RoomNumber);
        // Clicks go through the screen, so it gets time to appear before the first one.
        w.Host.RunFrames(30);
        Assert.False(w.Menu.button_JoinRoomNumber!.ActiveSelf);
        foreach (int d in new[] { 1, 2, 3, 4, 5 }) Click(w, "Button_Digit (" + d + ")");
        Assert.Equal(["1", "2", "3", "4", "5", ""], Boxes(w));
        Assert.False(w.Menu.button_JoinRoomNumber.ActiveSelf);
        Click(w, "Button_Digit (6)");
        Assert.True(w.Menu.button_JoinRoomNumber.ActiveSelf);
        Click(w, "Button_Digit (7)");
        Assert.Equal(["1", "2", "3", "4", "5", "6"], Boxes(w));
        // The index equals the number of digits held, so the ignored seventh tap must leave it at
        // 6.
        Assert.Equal(6, w.Menu.roomName_Index);
        Assert.True(w.Menu.button_JoinRoomNumber.ActiveSelf);
        Click(w, "Button_JoinRoomNumber");
        // The digits are cut into two groups of three behind the prefix: 1 to 6 become 123-456.
        Assert.Equal(["ROOM: 123-456"], w.Room.JoinRoomRequests);
        Assert.Equal(MenuStages.FindingRoom, w.Menu.menuStage);
    }

    [Fact]
    public void JoinWithFewerDigitsDoesNothingAndReopeningClearsThePad()
    {
        using var w = AtMainMenu();
        w.Menu.SetMenuStage(MenuStages.RoomNumber);
        // Direct calls bypass the hidden join button, so the refusal has to come from
        // JoinRoomNumber itself.
        w.Menu.InsertRoomNumber(0);
        w.Menu.InsertRoomNumber(9);
        w.Menu.JoinRoomNumber();
        Assert.Empty(w.Room.JoinRoomRequests);
        Assert.Equal(MenuStages.RoomNumber, w.Menu.menuStage);
        w.Menu.BackMenuStage();
        w.Menu.SetMenuStage(MenuStages.RoomNumber);
        Assert.Equal(0, w.Menu.roomName_Index);
        Assert.Equal(["", "", "", "", "", ""], Boxes(w));
        Assert.All(w.Menu.roomName_Strings, d => Assert.Equal("", d));
    }

    [Fact]
    public void ANumberStartingWithZeroStillBuildsItsName()
    {
        using var w = AtMainMenu();
        w.Menu.SetMenuStage(MenuStages.RoomNumber);
        // The leading zero must survive: as an integer these digits would be 12009 and lose their
        // first place.
        foreach (int d in new[] { 0, 1, 2, 0, 0, 9 }) w.Menu.InsertRoomNumber(d);
        w.Menu.JoinRoomNumber();
        Assert.Equal(["ROOM: 012-009"], w.Room.JoinRoomRequests);
    }

    [Fact]
    public void AnEditedNicknameIsStoredAndWrittenBack()
    {
        using var w = AtMainMenu();
        var field = w.Menu.text_NickName_TMP_InputField!;
        field.Text = "Speedy";
        w.Menu.SetNickNameNet();
        Assert.Equal(("Speedy", "Speedy"), (w.Scene.Store.GetString("NickName"), w.Network.nickName));
        field.Text = "";
        w.Menu.SetNickNameNet();
        // HasKey and the "unset" fallback tell a stored empty name from a missing one.
        Assert.True(w.Scene.Store.HasKey("NickName"));
        Assert.Equal("", w.Scene.Store.GetString("NickName", "unset"));
    }

    /// <summary>
    /// A null third value means nothing may open. The rows vary the link number first, then the
    /// address: plain text is no absolute URI, and file: is one but with a scheme that is not web.
    /// </summary>
    [Theory]
    [InlineData(1, "https://forum.example.org/racers", "https://forum.example.org/racers")]
    [InlineData(2, "https://forum.example.org/racers", null)]
    [InlineData(0, "https://forum.example.org/racers", null)]
    [InlineData(1, "not a page; rm -rf /", null)]
    [InlineData(1, "file:///etc/passwd", null)]
    [InlineData(1, "", null)]
    public void OnlyLinkOneOpensTheForumAndOnlyAWebAddress(int n, string address, string? opened)
    {
        using var w = AtMainMenu();
        var opener = new RecordingOpener();
        w.Menu.urlOpener = opener;
        w.Menu.forum_Url_S = address;
        w.Menu.OpenExternalApps(n);
        Assert.Equal(opened is null ? [] : [opened], opener.Opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void TheBrowserIsStartedWithTheAddressAsOneArgument()
    {
        // The space, the & and the $(id) must come back unchanged in the last argument, which
        // holds as long as no shell parses the line.
        var (program, args) = SystemBrowser.OpenerFor("https://forum.example.org/a b?x=1&y=$(id)");
        Assert.False(string.IsNullOrEmpty(program));
        Assert.DoesNotContain(program, new[] { "sh", "bash", "cmd", "cmd.exe", "powershell" });
        Assert.Equal("https://forum.example.org/a b?x=1&y=$(id)", args[^1]);
    }

    [Fact]
    public void TheForumLinkOnTheSettingsScreenOpensTheScenesAddress()
    {
        using var w = AtMainMenu();
        var opener = new RecordingOpener();
        w.Menu.urlOpener = opener;
        // AbsoluteUri ends a bare host with a slash, so the address is given with one to compare
        // equal.
        w.Menu.forum_Url_S = "https://forum.example.org/";
        w.Menu.SetMenuStage(MenuStages.Settings);
        w.Host.RunFrames(30);
        Click(w, "Button_Forum");
        Assert.Equal(["https://forum.example.org/"], opener.Opened.Select(u => u.AbsoluteUri));
    }
}
