/*
 * Turns menu choices into requests: solo and infinity races set a stage code that GameUpdate acts
 * on when it next runs, while room commands go to the network manager. FindGame joins through a
 * delayed call, which StopFindingGame cancels by name. StartAnyway and ExitGame also leave flags
 * that the lobby and after-results steps read later.
 */
namespace Game;

public sealed partial class Game_Manager
{
    /// <summary>Seconds the searching screen shows before the room join is asked for; cancellable.</summary>
    public const float FindGameDelay = 3f;

    public void PlaySolo() => SetGameStage(Stage.Solo_Loading);

    public void PlayInfinity() => SetGameStage(Stage.Infinity_Loading);

    public void FindGame()
    {
        if (menu_Manager is not null)
        {
            menu_Manager.menuStage = MenuStages.FindingRoom;
            menu_Manager.RefreshMenus();
        }
        Invoke(nameof(FindGame2), FindGameDelay);
    }

    public void FindGame2() => network_Manager?.SubNet_JoinRandomRoom();

    public void StopFindingGame()
    {
        menu_Manager?.DestroyAllNotifications();
        menu_Manager?.SetNotification("CANCELED", true, 0);
        menu_Manager?.SetMenuStage(MenuStages.Default);
        CancelInvoke(nameof(FindGame2));
    }

    public void CreateRoom()
    {
        if (menu_Manager is not null)
        {
            menu_Manager.menuStage = MenuStages.FindingRoom;
            menu_Manager.RefreshMenus();
        }
        network_Manager?.SubNet_CreateRoom();
    }

    public void StartAnyway()
    {
        var net = network_Manager;
        if (net is null) return;
        if (net.creatingRoom) net.Net_MakeRoomPublic();
        // With fewer than two players, the flag makes LobbyWait set its countdown to 5 and start
        // at once, whatever playersNeeded says.
        if (net.Get_QntOfPlayersInThisRoom() < 2)
        {
            startAnyway = true;
            receiveTotalReward = false;
        }
    }

    public void ExitGame()
    {
        settings_Manager?.PauseGame(1);
        // If AfterResults runs with this set, it leaves the room instead of loading another race.
        wantToExit = true;
        exitAsked = true;
        if (gameStage >= Stage.Results && ad_Manager?.GetInterstitialReady() == true) ShowAd();
        network_Manager?.Net_LeaveRoom();
    }

    /// <summary>The step after the results; written directly since the results refuse later codes.</summary>
    public void ShowAd() => gameStage = Stage.After_Results;
}
