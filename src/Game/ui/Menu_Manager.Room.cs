using Engine;

namespace Game;

public sealed partial class Menu_Manager
{
    /// <summary>Shows the current room's number ("427-903"), or the whole name of a room not named by number.</summary>
    public TextLabel? text_RoomNumber;
    /// <summary>The small "ROOM" caption before the number; empty when the name has no number.</summary>
    public TextLabel? text_RoomCaption;
    /// <summary>The typed digits, one per slot; "" where empty.</summary>
    public string[] roomName_Strings = ["", "", "", "", "", ""];
    /// <summary>Digits typed so far, 0..6.</summary>
    public int roomName_Index;
    /// <summary>The six digit boxes of the pad.</summary>
    public TextLabel?[] roomName_EachString_TMP = new TextLabel?[6];
    public GameObject? button_JoinRoomNumber;
    /// <summary>The players' forum page (a scene value).</summary>
    public string forum_Url_S = "";
    /// <summary>Opens web pages; the system's default browser unless a test puts its own here.</summary>
    public IUrlOpener urlOpener = new SystemBrowser();

    /// <summary>Hands the nickname field's text to the network, which stores it and writes it back.</summary>
    public void SetNickNameNet()
    {
        if (text_NickName_TMP_InputField is null) return;
        game_?.network_Manager?.Net_ChangeNickName(text_NickName_TMP_InputField.Text);
    }

    public void SetNickNameText(string s)
    {
        if (text_NickName_TMP_InputField is not null) text_NickName_TMP_InputField.SetTextWithFilter(s ?? "");
    }

    /// <summary>One digit button of the pad; a seventh digit is ignored.</summary>
    public void InsertRoomNumber(int i)
    {
        if (roomName_Index >= roomName_Strings.Length) return;
        roomName_Strings[roomName_Index] = i.ToString();
        roomName_Index++;
        RefreshRoomNumber();
    }

    public void ResetRoomNumber()
    {
        roomName_Index = 0;
        for (int i = 0; i < roomName_Strings.Length; i++) roomName_Strings[i] = "";
        RefreshRoomNumber();
    }

    public void RefreshRoomNumber()
    {
        for (int i = 0; i < roomName_EachString_TMP.Length; i++)
            if (roomName_EachString_TMP[i] is { } box) box.Text = i <= roomName_Index ? roomName_Strings[i] : "";
        button_JoinRoomNumber?.SetActive(roomName_Index >= 6);
    }

    /// <summary>"ROOM: 123-456" from the typed digits.</summary>
    public string RoomNameFromDigits() =>
        Network_Manager.RoomNamePrefix + roomName_Strings[0] + roomName_Strings[1] + roomName_Strings[2] + "-" + roomName_Strings[3] + roomName_Strings[4] + roomName_Strings[5];

    /// <summary>The join button: with all six digits typed, shows the search screen and joins the named room.</summary>
    public void JoinRoomNumber()
    {
        string name = RoomNameFromDigits();
        if (roomName_Index < 6) return;
        menuStage = MenuStages.FindingRoom;
        RefreshMenus();
        game_?.network_Manager?.SubNet_JoinRoom(name);
    }

    public void SetRoomNumber(string s)
    {
        var (caption, number) = SplitRoomName(s);
        if (text_RoomCaption is not null) text_RoomCaption.Text = caption;
        if (text_RoomNumber is not null) text_RoomNumber.Text = number;
    }

    /// <summary>"ROOM: 427-903" as the caption "ROOM" and the number "427-903" friends type; any other name
    /// (OFFLINE, a room not named by number) whole, with no caption.</summary>
    public static (string Caption, string Number) SplitRoomName(string? name)
    {
        name ??= "";
        string prefix = Network_Manager.RoomNamePrefix;
        if (name.Length > prefix.Length && name.StartsWith(prefix, StringComparison.Ordinal))
            return (prefix.TrimEnd(' ', ':'), name[prefix.Length..]);
        return ("", name);
    }

    /// <summary>1 opens the players' forum page; any other number opens nothing.</summary>
    public void OpenExternalApps(int n)
    {
        if (n != 1) return;
        if (!Uri.TryCreate(forum_Url_S, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Scene.Log.Warning($"Menu_Manager: the forum address \"{forum_Url_S}\" is not a web page");
            return;
        }
        if (!urlOpener.Open(uri)) Scene.Log.Warning("Menu_Manager: could not open the forum page");
    }
}
