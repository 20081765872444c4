namespace Game;

/// <summary>The mode a launch asked for, given at the main menu as if its button were pressed, so a
/// headless or attract run races unattended. FindRace looks for an online room (the find-race command),
/// CreateRoom makes a private one and JoinRoom types <see cref="AutoCommand.roomNumber"/> on the room-number pad.</summary>
public enum LaunchMode { None, Solo, Endless, FindRace, CreateRoom, JoinRoom }

public sealed class AutoCommand : Engine.Component
{
    public Game_Manager? game_;
    public LaunchMode mode = LaunchMode.None;
    /// <summary>Give the command at every return to the main menu, not only the first.</summary>
    public bool repeat;
    /// <summary>JoinRoom: the six digits to type.</summary>
    public string roomNumber = "";
    /// <summary>Race this track code (a solo race) instead of a random track.</summary>
    public TrackCode? code;
    private bool given;
    /// <summary>Off from the command until the game has left the main menu: the room commands keep the
    /// menu up while they search, and must not be given again every frame of it.</summary>
    private bool armed = true;

    public override void Update()
    {
        if (game_ is null || mode == LaunchMode.None) return;
        if (mode == LaunchMode.CreateRoom && repeat) StartOnceAFriendIsIn();
        if (given && !repeat) return;
        if (game_.gameStage != Stage.Main_Menu)
        {
            armed = true;
            return;
        }
        if (!armed) return;
        given = true;
        armed = false;
        if (code is { } c)
        {
            game_.PlayCode(c);
            return;
        }
        switch (mode)
        {
            case LaunchMode.Solo: game_.PlaySolo(); break;
            case LaunchMode.Endless: game_.PlayInfinity(); break;
            case LaunchMode.FindRace: game_.FindGame(); break;
            case LaunchMode.CreateRoom: game_.CreateRoom(); break;
            case LaunchMode.JoinRoom: TypeRoomNumber(); break;
        }
    }

    /// <summary>The digits one by one on the pad, then its join button, as a player would.</summary>
    private void TypeRoomNumber()
    {
        var menu = game_?.menu_Manager;
        if (menu is null) return;
        menu.SetMenuStage(MenuStages.RoomNumber);
        foreach (char c in roomNumber) menu.InsertRoomNumber(c - '0');
        menu.JoinRoomNumber();
    }

    /// <summary>An unattended private room waits in its lobby for the start-anyway button; press it once a
    /// second player is in, which makes the room public and lets the countdown run.</summary>
    private void StartOnceAFriendIsIn()
    {
        var net = game_?.network_Manager;
        if (net is null || game_!.gameStage != Stage.Lobby || !net.creatingRoom || net.Get_QntOfPlayersInThisRoom() < 2) return;
        game_.StartAnyway();
    }
}
