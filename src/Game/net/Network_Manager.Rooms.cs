using Multiplayer;

namespace Game;

/// <summary>Finding, creating, joining and leaving rooms. Every operation returns at once; its outcome comes
/// back as a callback (Network_Manager.Callbacks.cs).</summary>
public sealed partial class Network_Manager
{
    /// <summary>Room creations tried in a row before giving up with a disconnect.</summary>
    public const int MaxCreateAttempts = 10;

    // A client left in offline mode by a solo race answers "ready" for local rooms only: an online command
    // must connect first, or it would join a room nobody else can see.
    private bool ReadyOnline => !Offline && Get_IsConnected();

    public void SubNet_JoinRandomRoom()
    {
        if (ReadyOnline) Net_JoinRandomRoom();
        else
        {
            connectAndDoSomething = 1;
            Net_Connect();
        }
    }

    public void SubNet_CreateRoom()
    {
        if (ReadyOnline) Net_CreateRoom(true);
        else
        {
            connectAndDoSomething = 2;
            Net_Connect();
        }
    }

    public void SubNet_JoinRoom(string roomName)
    {
        if (ReadyOnline) Net_JoinRoom(roomName);
        else
        {
            connectAndDoSomething = 3;
            roomToJoin_S = roomName ?? "";
            Net_Connect();
        }
    }

    public void Net_JoinRandomRoom()
    {
        findNewRoom_B = false;
        if (Get_InRoom()) Net_LeaveRoom();
        callEndpoint?.JoinRandomRoom();
        var menu = Game.Menu;
        menu.SetNotification("FINDING RACE... ", true, 0);
        menu.SetNotification(Get_CountsList()[3] + " PLAYERS ONLINE", true, 4);
    }

    /// <summary>A room under a fresh random name; <paramref name="creating"/> makes it private (invisible to
    /// random joins) until it is made public.</summary>
    public void Net_CreateRoom(bool creating)
    {
        creatingRoom = creating;
        attemptToCreateRoom++;
        var options = new RoomOptions(IsOpen: true, IsVisible: !creating, MaxPlayers: maxPlayersPerRoom,
            CleanupCacheOnLeave: true, PublishUserId: true);
        int a = Random.Range(100, 999);
        int b = Random.Range(100, 999);
        callEndpoint?.CreateRoom(RoomName(a, b), options);
    }

    /// <summary>"ROOM: 427-903" for a = 427 and b = 903: the form players type in to join by number.</summary>
    public static string RoomName(int a, int b) => RoomNamePrefix + a + "-" + b;

    /// <summary>What every room name starts with, before its number.</summary>
    public const string RoomNamePrefix = "ROOM: ";

    public void Net_JoinRoom(string roomName)
    {
        creatingRoom = true;
        callEndpoint?.JoinRoom(roomName ?? "");
    }

    /// <summary>Runs the action that waited for the connection, then clears it.</summary>
    public void Net_DoSomething(string roomName)
    {
        switch (connectAndDoSomething)
        {
            case 3: Net_JoinRoom(roomName); break;
            case 2: Net_CreateRoom(true); break;
            case 1: Net_JoinRandomRoom(); break;
        }
        connectAndDoSomething = 0;
    }

    public void Net_MakeRoomPublic()
    {
        if (Get_InRoom() && Get_IsMasterClient() && !Offline) callEndpoint?.SetRoomVisible(true);
        creatingRoom = false;
    }

    /// <summary>Out of the room; with no room held the stage machine restarts at once instead. A room left by its
    /// last player is closed first, so no random join lands in it.</summary>
    public void Net_LeaveRoom()
    {
        if (!Get_InRoom() || Offline)
        {
            Game.SetGameStage(Stage.Restart);
            return;
        }
        if (Get_QntOfPlayersInThisRoom() <= 1) callEndpoint?.SetRoomOpen(false);
        callEndpoint?.LeaveRoom();
    }

    // No caller in the game: leave and look for another room at once.
    public void Net_FindNewRoom()
    {
        findNewRoom_B = true;
        Net_LeaveRoom();
    }
}
