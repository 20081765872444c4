namespace Game;

public sealed partial class Game_Manager
{
    /// <summary>One step of the stage machine: runs the row of the current code. A code with no row, or
    /// whose condition is not met, does nothing this frame.</summary>
    public void GameUpdate()
    {
        // Unwired, the machine stays where it is: Awake has said which reference is missing.
        if (!wired) return;
        float s = gameStage;
        float dt = Time.DeltaTime;
        if (OfflineRaceCodes.Of(s) is { } race)
        {
            OfflineRaceRow(race, s, dt);
            return;
        }
        if (Array.IndexOf(OfflineRaceCodes.RoomCountdown, s) >= 0)
        {
            StartCountdown(OfflineRaceCodes.RoomCountdown, Stage.Room_Racing, 30f, dt);
            return;
        }
        switch (s)
        {
            case Stage.Restart:
                mode_Race = false;
                // The exit wish has been served once the game is back at the start; a stale one would
                // send the next race's results to the menu.
                wantToExit = false;
                ForgetTrackCodes();
                LoadSystem_Start();
                gameStage = Stage.Menu_Clearing;
                break;
            case Stage.Menu_Clearing:
                if (!loading_B || !ClearingSlice(notifications: false)) break;
                Menu.SetPlacementText(0, 0, false);
                gameStage = Stage.Menu_Building;
                break;
            case Stage.Menu_Building:
                if (testMode)
                {
                    gameStage = Stage.Join_Loading;
                    break;
                }
                Track.MainMenu();
                BuildLocalCar();
                MenuCamera();
                gameStage = Stage.Menu_Showing;
                break;
            case Stage.Menu_Showing:
                LoadSystem_Stop();
                mayInput = false;
                Menu.SetPlacementText(0, 0, false);
                Music.musicStage = Music_Player.FadingOut;
                Menu.SetMenuStage(MenuStages.Default);
                gameStage = Stage.Main_Menu;
                break;
            case Stage.MenuCar_Destroy:
                Players.DestroyAllPlayers();
                gameStage = Stage.MenuCar_Build;
                break;
            case Stage.MenuCar_Build:
                BuildLocalCar();
                MenuCamera();
                gameStage = Stage.MenuCar_Done;
                break;
            case Stage.Master_Loading:
                LoadSystem_Start();
                gameStage = Stage.Master_Clearing;
                break;
            case Stage.Master_Clearing:
                if (!loading_B || !ClearingSlice(notifications: true)) break;
                // A room's track is always the current version's: the joiners receive the layout itself.
                Track.layoutVersion_I = Track_Manager.GeneratorVersion;
                gameStage = Stage.Master_Building;
                break;
            case Stage.Master_Building:
                if (!BuildRandomTrack()) break;
                Menu.SetOnlineInfo("");
                BuildLocalCar();
                StartLineView();
                gameStage = Stage.Lobby_Entering;
                break;
            case Stage.Join_Loading:
                LoadSystem_Start();
                gameStage = Stage.Join_Clearing;
                break;
            case Stage.Join_Clearing:
                if (!loading_B || !ClearingSlice(notifications: true)) break;
                gameStage = Stage.Join_AskTrack;
                break;
            case Stage.Join_AskTrack:
                askForTrackAgainTimer_F = 0;
                Net.RPC_Send_RequestTrackData();
                gameStage = Stage.Join_WaitTrack;
                break;
            case Stage.Join_WaitTrack:
                askForTrackAgainTimer_F += dt;
                if (askForTrackAgainTimer_F >= 3f) gameStage = Stage.Join_AskTrack;
                break;
            case Stage.Join_TrackBeforeRace:
                Menu.SetOnlineInfo("");
                BuildLocalCar();
                StartLineView();
                gameStage = Stage.Lobby_Entering;
                break;
            case Stage.Join_TrackDuringRace:
                Menu.SetOnlineInfo("");
                BuildLocalCar();
                StartLineView();
                stageTimer_CountDown = 0;
                gameStage = Stage.Join_RunningRace;
                break;
            case Stage.Join_RunningRace:
                LoadSystem_Stop();
                CarView();
                startAnyway = false;
                receiveTotalReward = true;
                stageTimer_CountDown = 0;
                RaceMenu();
                gameStage = Stage.Room_Countdown_6;
                break;
            case Stage.Lobby_Entering:
                LoadSystem_Stop();
                mayInput = false;
                stageTimer_CountDown = countDownToStart;
                if (IsMaster()) Net.RPC_Send_TrackData_ToOthers();
                startAnyway = false;
                receiveTotalReward = true;
                gameStage = Stage.Lobby;
                break;
            case Stage.Lobby:
                LobbyWait(dt);
                break;
            case Stage.Room_Racing:
                mayInput = true;
                // A master that took over after the finished car's player left goes on with the countdown it heard.
                if (IsMaster() && (Players.Check_SomeoneFinished() || Net.raceEndClockHeard_B))
                    RaceEndCountdown(dt);
                break;
            case Stage.Local_Finished:
                mayInput = false;
                Menu.SetMenuStage(MenuStages.Default);
                gameStage = Stage.Spectating;
                break;
            case Stage.Spectating:
                Players.SpectatePlayer();
                if (IsMaster()) RaceEndCountdown(dt);
                break;
            case Stage.Results:
                mayInput = false;
                Menu.SetOnlineInfo("");
                if (IsMaster())
                {
                    finishTimer_CountDown -= dt;
                    if (finishTimer_CountDown <= 0)
                    {
                        // Written directly: SetGameStage refuses codes above 20 while the results show.
                        gameStage = Stage.Waiting;
                        ShowAd();
                    }
                }
                break;
            case Stage.After_Results:
                AfterResults();
                break;
        }
    }

    private void OfflineRaceRow(OfflineRaceCodes c, float s, float dt)
    {
        if (s == c.Loading)
        {
            framesAddedBySlices = 0;
            mode_Race = true;
            Net.Set_OfflineMode(true);
            LoadSystem_Start();
            gameStage = c.Clearing;
        }
        else if (s == c.Clearing)
        {
            if (!loading_B) return;
            if (!ClearingSlice(notifications: true))
            {
                framesAddedBySlices++;
                return;
            }
            trackSeedPending = true;
            carsInProgress = false;
            gameStage = c.Building;
        }
        else if (s == c.Building)
        {
            if (!carsInProgress)
            {
                SeedOfflineTrack();
                if (!BuildOfflineTrack()) return;
                // The cars are made a frame each from the next frame on, and wait out of the world until all are made.
                Menu.SetOnlineInfo("");
                Players.HoldNewCars();
                BuildLocalCar();
                SeedDrivers();
                Players.DrawBots();
                carsInProgress = true;
                return;
            }
            framesAddedBySlices++;
            if (Players.CreateNextBot()) return;
            carsInProgress = false;
            Players.ReleaseHeldCars();
            Players.SetAllLobbyPos();
            StartLineView();
            CollectLoadingGarbage();
            gameStage = c.Ready;
        }
        else if (s == c.Ready)
        {
            // The loading took framesAddedBySlices frames more than if clearing and cars had each taken one. Six frames of
            // 1/60 s are five physics steps of 0.02 s, so on the fixed clock the race's steps fall on the frames they
            // would have then, and a seed races as it did; on a real clock this is under six frames of overlay.
            if (framesAddedBySlices % FramesPerWholeSteps != 0)
            {
                framesAddedBySlices++;
                return;
            }
            LoadSystem_Stop();
            mayInput = false;
            stageTimer_CountDown = 10f;
            startAnyway = false;
            receiveTotalReward = true;
            gameStage = c.StartLine;
        }
        else if (s == c.StartLine)
        {
            stageTimer_CountDown -= dt;
            if (stageTimer_CountDown > 5f) return;
            CarView();
            RaceMenu();
            // The start line built the race's ray trees and more: collected at the cut to the car's view, not mid-race.
            CollectLoadingGarbage();
            gameStage = c.Countdown[0];
        }
        else if (Array.IndexOf(c.Countdown, s) >= 0)
        {
            StartCountdown(c.Countdown, c.Racing, 0f, dt);
        }
    }

    /// <summary>Frames of the fixed 1/60 s clock that hold a whole number of 0.02 s physics steps.</summary>
    internal const int FramesPerWholeSteps = 6;

    // Offline loading: frames the sliced clearing and car making took beyond one each.
    private int framesAddedBySlices;
    // The building row has laid its track and is making the cars.
    private bool carsInProgress;

    /// <summary>One slice of a clearing row: the first call removes the notifications (when asked) and the cars, and
    /// every call takes part of the track out of the world; true once it is all gone.</summary>
    private bool ClearingSlice(bool notifications)
    {
        if (!Track.IsClearing)
        {
            if (notifications) Menu.DestroyAllNotifications();
            Players.DestroyAllPlayers();
        }
        return Track.ClearTrackSlice();
    }

    /// <summary>The numbers 5 to 1 and "GO!". Each step reads the stage the step before left, so one long
    /// frame shows every number it passed, in order.</summary>
    private void StartCountdown(float[] codes, float racing, float timerAfterGo, float dt)
    {
        stageTimer_CountDown -= dt;
        if (stageTimer_CountDown <= 5f && gameStage == codes[0])
        {
            Players.SetAllLobbyPos();
            Menu.SetStartRaceAnim("5");
            gameStage = codes[1];
            RaceMenu();
        }
        for (int n = 4; n >= 1; n--)
        {
            int from = 5 - n; // codes[1] shows "4", ... codes[4] shows "1"
            if (stageTimer_CountDown <= n && gameStage == codes[from])
            {
                Menu.SetStartRaceAnim(n.ToString());
                gameStage = codes[from + 1];
            }
        }
        if (stageTimer_CountDown <= 0) Go(racing, timerAfterGo);
    }

    private void LobbyWait(float dt)
    {
        var net = Net;
        bool creating = net.creatingRoom;
        int players = net.Get_QntOfPlayersInThisRoom();
        if (IsMaster() && !creating)
        {
            if (players < playersNeeded)
            {
                stageTimer_CountDown = countDownToStart;
                Menu.SetOnlineInfo("WAITING MORE PLAYERS...");
            }
            else stageTimer_CountDown -= dt;
            net.RPC_Send_StageTimer(stageTimer_CountDown);
        }
        if (startAnyway) stageTimer_CountDown = 5f;
        bool ready = (players >= playersNeeded && !creating) || startAnyway;
        if (!ready)
        {
            if (!creating)
            {
                stageTimer_CountDown = countDownToStart;
                Menu.SetOnlineInfo("WAITING MORE PLAYERS...");
            }
            return;
        }
        Menu.SetOnlineInfo("STARTING RACE IN " + WholeSeconds(stageTimer_CountDown));
        if (stageTimer_CountDown <= 5f)
        {
            CarView();
            gameStage = Stage.Room_Countdown_1;
            RaceMenu();
        }
    }

    /// <summary>The master's countdown after the first car finished; offline this client is the master
    /// and "GO!" left the countdown at 0, so the race closes at once.</summary>
    private void RaceEndCountdown(float dt)
    {
        stageTimer_CountDown -= dt;
        Net.RPC_Send_StageTimer(stageTimer_CountDown);
        Menu.SetOnlineInfo("RACE ENDS IN " + WholeSeconds(stageTimer_CountDown) + "s");
        if (stageTimer_CountDown > 0) return;
        stageTimer_CountDown = 0;
        Net.RPC_Send_StageTimer(-1);
        // SpectatePlayer may have closed the race earlier this frame; close it once only.
        if (gameStage == Stage.Results) return;
        gameStage = Stage.Race_Closed;
        Players.Set_RaceFinished();
    }

    private void AfterResults()
    {
        if (wantToExit)
        {
            wantToExit = false;
            Net.Net_LeaveRoom();
            return;
        }
        if (mode_Race)
        {
            SetGameStage(Stage.Solo_Loading);
            return;
        }
        if (Net.Get_QntOfPlayersInThisRoom() < 2)
        {
            Net.findNewRoom_B = true;
            Net.Net_LeaveRoom();
            gameStage = Stage.Waiting;
            return;
        }
        SetGameStage(Stage.Master_Loading);
    }

    /// <summary>False while the track is still being drawn (a slice a frame, so the loading overlay keeps moving) and
    /// when the generator gave up: it has then already left the race, and the row stops there.</summary>
    private bool BuildRandomTrack() => Track.RandomTrackSlice() == LayoutProgress.Done;

    private bool IsMaster() => Net.Get_IsMasterClient();

    private static string WholeSeconds(float t) =>
        ((int)MathF.Round(Math.Clamp(t, 0f, 100f), MidpointRounding.ToEven)).ToString();

    private void BuildLocalCar()
    {
        Players.CreatePlayer(false, Net.nickName, Net.Get_MyPlayerNumber(),
            0, 0, 0, 0, 0, 0, 0, 0, 0, 0, Players.GetMyPlayerRank());
    }

    private void MenuCamera()
    {
        Cam.SetAnimation(CameraAnimations.Menu);
        Cam.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Menu.SetMenuStage(MenuStages.Default);
    }

    private void StartLineView()
    {
        Menu.SetOnlineInfo("");
        var spot = Track.cameraStartPos;
        Cam.SetTarget(spot?.Transform, null);
        if (spot is not null) Cam.Transform.Position = spot.Transform.Position;
        Cam.SetAnimation(CameraAnimations.StartLine);
        RaceMenu();
    }

    private void CarView()
    {
        Menu.SetOnlineInfo("");
        Cam.SetAnimation(CameraAnimations.Race);
        var car = Players.GetMyPlayerController();
        Cam.SetTarget(null, car);
        if (car is not null) car.checkpointNumber = 0;
        startAnyway = false;
    }

    private void RaceMenu()
    {
        Menu.menuStage = MenuStages.RaceView;
        Menu.RefreshMenus();
    }

    private void Go(float next, float timer)
    {
        Net.raceEndClockHeard_B = false;
        Menu.SetStartRaceAnim("GO!");
        mayInput = true;
        gameStage = next;
        stageTimer_CountDown = timer;
        RaceMenu();
        Players.SetAllPlayerRank(true);
        Players.SetAllPlayerNitro(true);
        Net.Net_MakeRoomPublic();
    }
}
