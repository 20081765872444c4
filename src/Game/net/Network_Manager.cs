using Engine;

namespace Game;

/// <summary>Connection, rooms and remote calls. The multiplayer service is filled in when networking
/// lands; until then this client is never in a room and answers as the offline mode does.</summary>
public sealed class Network_Manager : Component
{
    public Game_Manager? game_;
    public string nickName = "";
    public bool creatingRoom;
    public bool findNewRoom_B;
    public bool offlineMode;

    /// <summary>Random-room join requests made, so the search flow can be checked.</summary>
    public int joinRandomRoomRequests;
    public int createRoomRequests;
    public int leaveRoomCalls;
    public int trackRequestsSent;

    public void Set_OfflineMode(bool b) => offlineMode = b;

    // Connects first when needed once the service lands.
    public void SubNet_JoinRandomRoom() => joinRandomRoomRequests++;

    /// <summary>Names of rooms asked to join by number, in order.</summary>
    public readonly List<string> joinRoomRequests = new();

    // Connects first when needed and joins the named room once the service lands.
    public void SubNet_JoinRoom(string roomName) => joinRoomRequests.Add(roomName);

    /// <summary>Stores the player's nickname, writes it back into the menu's field and uses it from now on.</summary>
    public void Net_ChangeNickName(string s)
    {
        nickName = s ?? "";
        Scene.Store.SetString("NickName", nickName);
        game_?.menu_Manager?.SetNickNameText(nickName);
    }

    // Creates a private room once the service lands.
    public void SubNet_CreateRoom() => createRoomRequests++;

    // Makes the room visible to random joins once rooms land.
    public void Net_MakeRoomPublic() => creatingRoom = false;

    /// <summary>Never in a room yet, so leaving restarts the stage machine at once.</summary>
    public void Net_LeaveRoom()
    {
        leaveRoomCalls++;
        game_?.SetGameStage(Stage.Restart);
    }

    public bool Get_InRoom() => false;

    public bool Get_IsMasterClient() => offlineMode;

    public int Get_QntOfPlayersInThisRoom() => offlineMode ? 4 : 0;

    public int Get_MyPlayerNumber()
    {
        if (game_ is null || game_.gameStage <= Stage.Main_Menu) return 0;
        return offlineMode ? 1 : 0;
    }

    // The player's place in the room's player list once rooms land; never in a room yet.
    public int Get_PlayerRoomOrderByActorNumber(int actorNumber) => 0;

    // Asks the master for its track once remote calls land.
    public void RPC_Send_RequestTrackData() => trackRequestsSent++;

    // Sends the layout to the other players once remote calls land.
    public void RPC_Send_TrackData_ToOthers() { }

    // Sends the race clock once remote calls land.
    public void RPC_Send_StageTimer(float timer) { }
}
