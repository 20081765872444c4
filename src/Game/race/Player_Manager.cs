using Engine;
using Game.Assets.Car;

namespace Game;

/// <summary>The roster of every car in the race: creates, dresses, places, finds and removes them. Race
/// order and the finish are in Player_Manager.Race.cs, the rank history in Player_Manager.Rank.cs.</summary>
public sealed partial class Player_Manager : Component
{
    /// <summary>The rank table has places up to 10, so no race holds more cars.</summary>
    public const int MaxCars = 10;

    public Game_Manager? game_;
    /// <summary>The car object template; deactivated at creation.</summary>
    public GameObject? player_Template;
    /// <summary>The roster, in order of creation.</summary>
    public List<Player_Controller> players_PCs = new();
    /// <summary>The roster in race order, rebuilt every frame on a track.</summary>
    public List<Player_Controller> placements_PCs = new();

    /// <summary>The local car drives itself along the guide points (unattended races and demos).</summary>
    public bool autoplay;

    public override void Awake()
    {
        player_Template ??= CarAssets.Template(Scene);
        if (player_Template is null) Scene.Log.Error("Player_Manager: no car template (" + CarTemplate.TemplatePath + ")");
        player_Template?.SetActive(false);
        LoadPlayerRankLast10();
    }

    public override void Update()
    {
        if (Game.Get_InTrack()) SortIntoRacePlacement(placements_PCs);
    }

    /// <summary>The game, there once the scene is built: the players' manager exists only in a whole game scene.</summary>
    private Game_Manager Game => game_!;
    private int MyPlayerNumber => Game.Net.Get_MyPlayerNumber();
    private float StageCode => Game.gameStage;

    /// <summary>Creates the car of player <paramref name="pNumber_I"/>, or updates it while the race has not
    /// started; the ten ints are a car build.</summary>
    public void CreatePlayer(bool bot_B, string pName_S, int pNumber_I,
        int car_I, int carColor_I, int wheel_I, int wheelColor_I, int exhaust_I, int exhaustColor_I,
        int aero_I, int aeroColor_I, int brake_I, int brakeColor_I, int pRank)
    {
        var pC = Get_PlayerControllerByActorNumber(pNumber_I);
        int n = MyPlayerNumber;
        bool made = pC is null;
        if (pC is null)
        {
            pC = NewCar(bot_B, pNumber_I, n);
            if (pC is null) return;
        }
        else if (StageCode > Stage.Master_Loading) return;

        pC.SetPlayerNameText(pName_S, pRank);
        if (pNumber_I != n)
        {
            pC.SetCarCustomize(pNumber_I, car_I, carColor_I, wheel_I, wheelColor_I, exhaust_I, exhaustColor_I,
                aero_I, aeroColor_I, brake_I, brakeColor_I);
            if (StageCode > Stage.Master_Loading) pC.SetPlayerRankActive(false);
        }
        else
        {
            if (StageCode < Stage.Lobby) Game.Customize.BackToSelectedItem();
            pC.SetPlayerRankActive(false);
        }
        if (made) Hold(pC);
    }

    private Player_Controller? NewCar(bool bot_B, int pNumber_I, int myNumber)
    {
        if (player_Template is null)
        {
            Scene.Log.Error("Player_Manager: cannot create player " + pNumber_I + " without a car template");
            return null;
        }
        var go = Scene.Instantiate(player_Template);
        go.SetActive(true);
        go.Name = "Player_" + pNumber_I;
        var pC = go.GetComponent<Player_Controller>();
        if (pC is null)
        {
            Scene.Log.Error("Player_Manager: the car template has no Player_Controller");
            Scene.Destroy(go);
            return null;
        }
        players_PCs.Add(pC);
        pC.playerNumber = pNumber_I;
        pC.game_ = game_;
        pC.isBot_B = bot_B;
        pC.EnsureNameTagWidgets();

        if (pNumber_I == myNumber)
        {
            pC.localPlayer = true;
            // An autoplayed car must not also take the player's keys.
            if (!autoplay) Game.Inputs.player_PC = pC;
            Game.Cam.target_TRANS = pC.carHolder_GO?.Transform ?? pC.Transform;
            Game.Cam.target_PC = pC;
            go.Name = "Player_" + pNumber_I + " --> YOU <--";
            pC.SetPlayerNameActive(false);
            pC.SetPlayerRankActive(false);
        }
        else pC.SetPlayerNameActive(!bot_B);

        if (pC.localPlayer && autoplay && go.GetComponent<Bot_Controller>() is { } driver) driver.driveLocalCar_B = true;
        pC.indexLobbyPos = SetThisLobbyPos(go, pNumber_I);
        return pC;
    }

    /// <summary>A computer driver as drawn: player number, car build and rank.</summary>
    public sealed record BotEntry(int Number, int[] Build, int Rank);

    /// <summary>The computer drivers of the last race, as <see cref="CreateBots"/> drew them.</summary>
    public readonly List<BotEntry> botRoster = new();
    /// <summary>The next <see cref="CreateBots"/> brings back <see cref="botRoster"/> instead of drawing new drivers (a restart).</summary>
    public bool repeatBots_B;

    /// <summary>Adds the computer drivers 2..botsQnt + 1 with random builds and ranks, or the last race's again
    /// after a restart.</summary>
    public void CreateBots()
    {
        DrawBots();
        while (CreateNextBot()) { }
    }

    /// <summary>Draws the computer drivers 2..botsQnt + 1 into <see cref="botRoster"/> (or keeps the last race's after a
    /// restart) and makes none: <see cref="CreateNextBot"/> makes them one a call. The drivers take no draw while they
    /// are made, so drawing them all first gives each the build it had when each was made right after its draws.</summary>
    public void DrawBots()
    {
        int bots = Game.botsQnt;
        int last = bots + 1;
        if (last > MaxCars)
        {
            Scene.Log.Warning("Player_Manager: " + bots + " computer drivers would pass " + MaxCars + " cars; only " + (MaxCars - 1) + " race");
            last = MaxCars;
        }
        bool repeat = repeatBots_B && botRoster.Count == last - 1;
        repeatBots_B = false;
        botsMade = 0;
        if (repeat) return;
        botRoster.Clear();
        var c = Game.Customize;
        for (int number = 2; number <= last; number++)
        {
            int car = Draw(c.templates_Cars.Length);
            int carColor = Draw(c.materials_Paint_Bodies.Length);
            int wheel = Draw(c.templates_Wheels.Length);
            int wheelColor = Draw(c.materials_Paint_Wheels.Length);
            int exhaust = Draw(c.templates_Exhausts.Length);
            int exhaustColor = Draw(c.materials_Paint_Wheels.Length);
            int aero = Draw(c.templates_Aeros.Length);
            int aeroColor = Draw(c.materials_Paint_Bodies.Length);
            int brake = Draw(c.templates_Brakes.Length);
            int brakeColor = Draw(c.materials_Paint_Bodies.Length);
            int rank = BotRank(Random.Range(0, 100));
            botRoster.Add(new BotEntry(number, [car, carColor, wheel, wheelColor, exhaust, exhaustColor, aero, aeroColor, brake, brakeColor], rank));
        }
    }

    // How many of botRoster's drivers CreateNextBot has made since DrawBots.
    private int botsMade;

    /// <summary>Makes the next computer driver drawn by <see cref="DrawBots"/>; false when all are made.</summary>
    public bool CreateNextBot()
    {
        if (botsMade >= botRoster.Count) return false;
        var b = botRoster[botsMade++];
        CreatePlayer(true, "BOT", b.Number, b.Build[0], b.Build[1], b.Build[2], b.Build[3], b.Build[4], b.Build[5],
            b.Build[6], b.Build[7], b.Build[8], b.Build[9], b.Rank);
        return true;
    }

    // Entry 0 is empty, so the items are 1..length - 1; the draw's top is exclusive, as every random whole number is,
    // so drawing up to the length gives every item, the last one too.
    private int Draw(int length) => Random.Range(1, length);

    /// <summary>A computer driver's rank from a draw of 0..99.</summary>
    public static int BotRank(int r) => r > 80 ? 3 : r <= 40 ? 1 : 2;

    public void DestroyAllPlayers()
    {
        heldCars.Clear();
        holdNewCars = false;
        foreach (var pC in players_PCs) Discard(pC);
        players_PCs.Clear();
        placements_PCs.Clear();
        raceClosed_B = false;
    }

    public void DestroyPlayer(Player_Controller? pC)
    {
        if (pC is null) return;
        players_PCs.Remove(pC);
        placements_PCs.Remove(pC);
        Discard(pC);
    }

    public void Remove_PlayerControllerByActorNumber(int pNumber) => DestroyPlayer(Get_PlayerControllerByActorNumber(pNumber));

    // Out of the physics world at once; the object goes at the end of the frame.
    private void Discard(Player_Controller pC)
    {
        var go = pC.GameObject;
        if (go is null || go.IsDestroyed) return;
        go.SetActive(false);
        Scene.Destroy(go);
    }

    public Player_Controller? Get_PlayerControllerByActorNumber(int pNumber)
    {
        foreach (var pC in players_PCs)
            if (pC.playerNumber == pNumber) return pC;
        return null;
    }

    public Player_Controller? GetMyPlayerController() => Get_PlayerControllerByActorNumber(MyPlayerNumber);

    /// <summary>The roster in roster order, with player numbers above 99999 last; null for an empty roster.</summary>
    public List<Player_Controller>? Get_AllPlayerControllersInOrder()
    {
        if (players_PCs.Count == 0) return null;
        var list = new List<Player_Controller>(players_PCs.Count);
        list.AddRange(players_PCs.Where(p => p.playerNumber <= 99999));
        list.AddRange(players_PCs.Where(p => p.playerNumber > 99999));
        return list;
    }

    /// <summary>Stands the car of <paramref name="playerNumber"/> (or <paramref name="gO_Temp"/>) on its lobby
    /// position and returns the position's index; 0 and no move when the player has no car.</summary>
    public int SetThisLobbyPos(GameObject? gO_Temp, int playerNumber)
    {
        var pC = Get_PlayerControllerByActorNumber(playerNumber);
        if (pC is null) return 0;
        var go = gO_Temp ?? pC.GameObject;
        int index;
        if (StageCode >= Stage.Master_Loading)
        {
            index = Game.Net.Get_PlayerRoomOrderByActorNumber(playerNumber);
            Scene.Log.Info(go.Name + " || playerNumber = " + playerNumber + " || indexLobbyPos = " + index);
        }
        else index = StageCode >= Stage.Solo_Loading ? playerNumber : 0;

        var spots = Game.Track.lobbyPos_GOs;
        var spot = index >= 0 && index < spots.Length ? spots[index] : null;
        if (spot is null) Scene.Log.Warning("Player_Manager: no lobby position " + index + " for " + go.Name);
        else go.Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
        pC.indexLobbyPos = index;
        return index;
    }

    public void SetAllLobbyPos()
    {
        var all = Get_AllPlayerControllersInOrder();
        if (all is null) return;
        foreach (var pC in all) SetThisLobbyPos(null, pC.playerNumber);
    }

    /// <summary>Shows or hides the rank badges of every car but the local one.</summary>
    public void SetAllPlayerRank(bool b)
    {
        foreach (var pC in players_PCs)
            if (!pC.localPlayer) pC.SetPlayerRankActive(b);
    }

    /// <summary>Full gas, straight on, nitro: at the start signal this launches every car.</summary>
    public void SetAllPlayerNitro(bool b)
    {
        foreach (var pC in players_PCs) pC.ReceiveInput(1f, 0f, b, false);
    }
}
