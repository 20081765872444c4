using Engine;

namespace Game;

/// <summary>The roster of cars, race order and rank history; filled in when the roster lands.</summary>
public sealed class Player_Manager : Component
{
    public Game_Manager? game_;

    // Creates or updates a car when spawning lands.
    public void CreatePlayer(bool bot_B, string pName_S, int pNumber_I,
        int car_I, int carColor_I, int wheel_I, int wheelColor_I, int exhaust_I, int exhaustColor_I,
        int aero_I, int aeroColor_I, int brake_I, int brakeColor_I, int pRank) { }

    // Removes every car when spawning lands.
    public void DestroyAllPlayers() { }

    // Creates the computer drivers when spawning lands.
    public void CreateBots() { }

    // Places the cars on the lobby positions when spawning lands.
    public void SetAllLobbyPos() { }

    // Returns the local car when spawning lands.
    public Player_Controller? GetMyPlayerController() => null;

    // Shows rank badges when spawning lands.
    public void SetAllPlayerRank(bool b) { }

    // Launches the cars on nitro when spawning lands.
    public void SetAllPlayerNitro(bool b) { }

    // Answers from race progress when it lands.
    public bool Check_SomeoneFinished() => false;

    // Follows the last car racing when race progress lands.
    public void SpectatePlayer() { }

    // Closes the race and shows the podium when race progress lands.
    public void Set_RaceFinished() { }

    // Reads the last ten placements when the rank history lands; 1 is the lowest rank.
    public int GetMyPlayerRank() => 1;
}
