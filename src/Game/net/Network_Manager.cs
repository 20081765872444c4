using Engine;
using Multiplayer;

namespace Game;

/// <summary>The one component that talks to the room service: the nickname, the connection, rooms, the
/// lookups by actor number, and the service's callbacks turned into notifications, menus and stages. Room
/// operations are in Network_Manager.Rooms.cs, callbacks in .Callbacks.cs, events in .Events.cs and remote
/// calls in .RemoteCalls.cs. Everything goes through <see cref="callEndpoint"/>, which the scene hands in.</summary>
public sealed partial class Network_Manager : Component, IRoomCallbacks
{
    public const string NickNameKey = "NickName";
    private const int NickNameStream = 0x4E49434B;
    /// <summary>The version text starts with this; the game's version follows directly.</summary>
    public const string VersionPrefix = "TQ1V200";
    public const string Region = "us";
    /// <summary>Where the room server answers unless the scene or the executable says otherwise.</summary>
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultPort = 7350;
    public static readonly string DefaultServerAddress = DefaultHost + ":" + DefaultPort;

    public Game_Manager? game_;
    // The game hands itself in when it wakes, before this component does: this component exists only in a scene
    // the game built whole, so it reads the game and its managers without checks.
    private Game_Manager Game => game_!;
    public byte maxPlayersPerRoom = 4;
    // Stored with the scene; no operation reads them.
    public byte maxPlayersPerParty = 4;
    public byte minPlayersPerRoom = 1;
    public string nickName = "";
    /// <summary>The room service client: rooms, events and remote calls all go through it. Set by the scene
    /// before creation; null leaves the game offline-only.</summary>
    public IRoomClient? callEndpoint;
    public bool findNewRoom_B;
    public bool creatingRoom;
    public int attemptToCreateRoom;
    /// <summary>Action waiting for the connection: 0 none, 1 join a random room, 2 create a private room,
    /// 3 join the room named in <see cref="roomToJoin_S"/>.</summary>
    public int connectAndDoSomething;
    public string roomToJoin_S = "";

    /// <summary>The game's application id on the service (a GUID text, a scene value).</summary>
    public string appId_S = "";
    /// <summary>The room server as host:port (a scene value the executable may override).</summary>
    public string serverAddress_S = DefaultServerAddress;
    public string userId_S = "";

    private bool offlineWithoutClient;

    public override void Awake()
    {
        string stored = Scene.Store.GetString(NickNameKey);
        // Drawn aside from the shared sequence, so a seeded race is the same on the first start as on later ones.
        nickName = string.IsNullOrEmpty(stored) ? "Player_" + Random.Derive(NickNameStream).Range(1000, 9999) : stored;
        Net_ChangeNickName(nickName);
        // Offline mode is the solo races' to switch on; the game starts with it off, whatever the client's own default.
        Set_OfflineMode(false);
        if (callEndpoint is not null) callEndpoint.Callbacks = this;
        else Scene.Log.Warning("Network_Manager: no room service client; online play is off");
    }

    /// <summary>Delivers the service's callbacks on the main thread, once a frame.</summary>
    public override void Update() => callEndpoint?.Poll();

    /// <summary>Points the next connections at another room server ("host:port", or a comma-separated list tried in order), the executable's flag; a
    /// malformed address is refused (logged, false) and the setting kept.</summary>
    public bool SetServerAddress(string hostAndPort)
    {
        if (!IsHostAndPort(hostAndPort))
        {
            Scene.Log.Warning("Network_Manager: \"" + hostAndPort + "\" is not host:port[,host:port...]; the room server stays " + serverAddress_S);
            return false;
        }
        serverAddress_S = hostAndPort.Trim();
        return true;
    }

    /// <summary>The version text every client of this build connects with.</summary>
    public string AppVersion => VersionPrefix + (Game.gameVersion is { Length: > 0 } v ? v : GameInfo.Version);

    /// <summary>The connection settings of the next connect; host and port from <see cref="serverAddress_S"/>.</summary>
    public ConnectSettings ConnectionSettings()
    {
        if (!ServerEndpoint.TryParseList(serverAddress_S, out IReadOnlyList<ServerEndpoint> servers))
            servers = [new ServerEndpoint(DefaultHost, DefaultPort)];
        return new ConnectSettings(servers[0].Host, servers[0].Port, appId_S, AppVersion, Region, nickName, userId_S) { Alternates = [.. servers.Skip(1)] };
    }

    /// <summary>"host:port" or "[v6 address]:port", with a port 1..65535.</summary>
    public static bool TryParseAddress(string? address, out string host, out int port)
    {
        bool ok = ServerEndpoint.TryParse(address, out ServerEndpoint endpoint);
        (host, port) = (endpoint.Host ?? "", endpoint.Port);
        return ok;
    }

    /// <summary>One server or a comma-separated list of them (the servers of a cluster, tried in order).</summary>
    public static bool IsHostAndPort(string? address) => ServerEndpoint.TryParseList(address, out _);

    public void Net_Connect()
    {
        Set_OfflineMode(false);
        if (callEndpoint is null)
        {
            Scene.Log.Warning("Network_Manager: cannot connect without a room service client");
            return;
        }
        callEndpoint.NickName = nickName;
        callEndpoint.Connect(ConnectionSettings());
        Game.Menu.SetNotification("CONNECTING TO SERVER...", true, 0);
    }

    public void Set_OfflineMode(bool b)
    {
        offlineWithoutClient = b;
        if (callEndpoint is not null) callEndpoint.OfflineMode = b;
    }

    private bool Offline => callEndpoint?.OfflineMode ?? offlineWithoutClient;

    /// <summary>Stores the nickname (cleaned), writes it into the menu's field and gives it to the service.</summary>
    public void Net_ChangeNickName(string newName)
    {
        nickName = NetChecks.CleanNickName(newName);
        Scene.Store.SetString(NickNameKey, nickName);
        Game.Menu.SetNickNameText(nickName);
        if (callEndpoint is not null) callEndpoint.NickName = nickName;
    }

    // No caller in the game: the service's authentication values carry it.
    public void Net_ChangeUserID(string newID)
    {
        userId_S = newID ?? "";
        if (callEndpoint is not null) callEndpoint.UserId = userId_S;
    }

    public bool Get_IsConnected() => callEndpoint?.IsConnectedAndReady ?? false;

    public bool Get_InRoom() => callEndpoint?.InRoom ?? false;

    private RoomState? Room => callEndpoint is { InRoom: true, CurrentRoom: { } room } ? room : null;

    public bool Get_IsMasterClient()
    {
        if (Offline) return true;
        return Room is { } room && callEndpoint!.LocalActorNumber != 0 && room.MasterActorNumber == callEndpoint.LocalActorNumber;
    }

    public int Get_MasterClientPlayerNumber() => Offline ? 1 : Room?.MasterActorNumber ?? 0;

    public int Get_MyPlayerNumber()
    {
        if (game_ is null || game_.gameStage <= Stage.Main_Menu) return 0;
        if (Offline) return 1;
        return callEndpoint?.LocalActorNumber ?? 0;
    }

    /// <summary>[rooms on the service, players not in a room, players in rooms, players in total].</summary>
    public int[] Get_CountsList()
    {
        var c = callEndpoint?.Counts ?? default;
        return [c.Rooms, c.PlayersOnMaster, c.PlayersInRooms, c.PlayersTotal];
    }

    public int Get_QntOfPlayersInThisRoom()
    {
        if (Offline) return 4;
        return Room?.Players.Count ?? 0;
    }

    /// <summary>Offline the actor number itself; in a room the 1-based place of the actor among the room's players
    /// sorted by actor number, so lobby positions fill in join order; −1 when the actor is not in the room.</summary>
    public int Get_PlayerRoomOrderByActorNumber(int actorNumber)
    {
        if (Offline) return actorNumber;
        var room = Room;
        if (room is null) return -1;
        bool present = false;
        int below = 0;
        foreach (var p in room.Players)
        {
            if (p.ActorNumber == actorNumber) present = true;
            else if (p.ActorNumber < actorNumber) below++;
        }
        return present ? below + 1 : -1;
    }

    public RoomPlayer? Get_PlayerByActorNumber(int actorNumber)
    {
        var room = Room;
        if (room is null) return null;
        foreach (var p in room.Players)
            if (p.ActorNumber == actorNumber) return p;
        return null;
    }

    public string Get_PlayerNameByActorNumber(int actorNumber)
    {
        if (Offline)
        {
            var roster = Game.Players.players_PCs;
            int i = actorNumber - 1;
            return i >= 0 && i < roster.Count ? roster[i].playerName_S : "Player_Null";
        }
        return Get_PlayerByActorNumber(actorNumber) is { } p ? NetChecks.CleanNickName(p.NickName) : "Player_Null";
    }
}
