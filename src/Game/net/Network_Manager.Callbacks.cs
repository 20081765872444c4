using Multiplayer;

namespace Game;

/// <summary>The service's connection and room callbacks, turned into notifications, menus and stages. They
/// arrive from <see cref="IRoomClient.Poll"/> in this component's frame work, on the main thread.</summary>
public sealed partial class Network_Manager
{
    public void OnConnectedToMaster()
    {
        Scene.Log.Debug("Network_Manager: connected to the master server");
        // Offline mode "connects" at once for solo races: nothing to tell the player, nothing waiting to run.
        if (Offline) return;
        if (findNewRoom_B)
        {
            Net_JoinRandomRoom();
            findNewRoom_B = false;
            return;
        }
        Game.Menu.SetNotification("CONNECTED!", true, 5);
        if (Game.gameStage == Stage.Main_Menu && connectAndDoSomething != 0) Net_DoSomething(roomToJoin_S);
    }

    public void OnDisconnected(DisconnectReason reason, string message)
    {
        Scene.Log.Info("Network_Manager: disconnected (" + reason + ") " + message);
        var menu = Game.Menu;
        // A refusal says why (another version of the game, another application): show it.
        if (reason == DisconnectReason.Refused && !string.IsNullOrWhiteSpace(message))
            menu.SetNotification(NetChecks.CleanText(message, 60), true, 6);
        menu.SetNotification("DISCONNECTED...", true, 6);
        var game = Game;
        if (game.gameStage > Stage.Master_Loading) game.SetGameStage(Stage.Restart);
        else if (game.gameStage == Stage.Main_Menu) menu.SetMenuStage(MenuStages.Default);
    }

    public void OnJoinedRoom()
    {
        attemptToCreateRoom = 0;
        Game.SetGameStage(Get_IsMasterClient() ? Stage.Master_Loading : Stage.Join_Loading);
        var room = Room;
        Game.Menu.SetRoomNumber(room?.Name ?? "");
        Scene.Log.Info("Network_Manager: joined " + room?.Name + ", up to " + room?.MaxPlayers + " players");
    }

    public void OnJoinRandomFailed(string message) => Net_CreateRoom(false);

    public void OnJoinRoomFailed(string message)
    {
        Scene.Log.Info("Network_Manager: joining the room failed: " + message);
        Game.Menu.SetNotification("Can't connect to room", true, 6);
        callEndpoint?.Disconnect();
    }

    public void OnCreateRoomFailed(string message)
    {
        Scene.Log.Info("Network_Manager: creating a room failed (" + attemptToCreateRoom + "): " + message);
        if (attemptToCreateRoom < MaxCreateAttempts) Net_CreateRoom(creatingRoom);
        else
        {
            attemptToCreateRoom = 0;
            callEndpoint?.Disconnect();
        }
    }

    public void OnPlayerEntered(RoomPlayer player)
    {
        var game = Game;
        game.Menu.SetNotification(NetChecks.CleanNickName(player.NickName) + " is joining :D", true, 1);
        if (game.gameStage != Stage.Lobby) return;
        if (game.menu_Manager is { menuStage: MenuStages.RaceView } menu)
        {
            menu.menuStage = MenuStages.RaceView;
            menu.RefreshMenus();
        }
        game.Players.SetThisLobbyPos(null, Get_MyPlayerNumber());
    }

    public void OnPlayerLeft(RoomPlayer player)
    {
        var game = Game;
        game.Players.Remove_PlayerControllerByActorNumber(player.ActorNumber);
        game.Menu.SetNotification(NetChecks.CleanNickName(player.NickName) + " left race :(", true, 2);
        if (game.gameStage == Stage.Lobby) game.Players.SetThisLobbyPos(null, Get_MyPlayerNumber());
    }

    /// <summary>Unless another room is wanted, leaving ends the connection. When it is, the service's connected
    /// callback follows (back in its lobby) and joins a random room.</summary>
    public void OnLeftRoom()
    {
        if (!findNewRoom_B) callEndpoint?.Disconnect();
    }

    /// <summary>A player still waiting for the track when it becomes the master would ask itself for it for ever:
    /// it builds the room's next track instead, as a master that joined does.</summary>
    public void OnMasterSwitched(RoomPlayer newMaster)
    {
        Scene.Log.Info("Network_Manager: actor " + newMaster.ActorNumber + " is the room's master now");
        var game = game_;
        if (game is null || !Get_IsMasterClient()) return;
        if (game.gameStage >= Stage.Join_Loading && game.gameStage <= Stage.Join_WaitTrack) game.SetGameStage(Stage.Master_Loading);
    }
}
