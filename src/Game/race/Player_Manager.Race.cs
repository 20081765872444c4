using System.Globalization;

namespace Game;

/// <summary>Race order, the end of the race, the podium and the results.</summary>
public sealed partial class Player_Manager
{
    /// <summary>Seconds from closing the race to the podium and results.</summary>
    public const float PodiumDelay = 2f;

    // Set when the race is closed; a second close (a late remote call, a repeated countdown) would record
    // the placement and award experience twice. A new race clears it with the roster.
    private bool raceClosed_B;

    /// <summary>The roster in race order (finished cars by time, then the rest by progress score; ties go to
    /// the higher player number, offline the car later in the roster), with every car's <c>racePlacement</c> set;
    /// null for an empty roster.</summary>
    public List<Player_Controller>? Get_AllPlayerControllersInRacePlacement()
    {
        if (players_PCs.Count == 0) return null;
        var order = new List<Player_Controller>(players_PCs.Count);
        SortIntoRacePlacement(order);
        return order;
    }

    private readonly List<(Player_Controller PC, int Index)> placementScratch = new();

    /// <summary>Fills <paramref name="order"/> with the roster in race order and sets every <c>racePlacement</c>;
    /// allocates nothing, since it runs every frame of a race.</summary>
    private void SortIntoRacePlacement(List<Player_Controller> order)
    {
        placementScratch.Clear();
        for (int i = 0; i < players_PCs.Count; i++) placementScratch.Add((players_PCs[i], i));
        // The roster index breaks any tie left, so the order is total and an unstable sort gives it exactly.
        placementScratch.Sort(static (x, y) =>
        {
            if (x.PC.finishedRace != y.PC.finishedRace) return x.PC.finishedRace ? -1 : 1;
            int c = x.PC.finishedRace ? x.PC.finishedTime.CompareTo(y.PC.finishedTime) : y.PC.checkpointSum.CompareTo(x.PC.checkpointSum);
            // Ties go by player number, which every screen of a room shares; the roster's order does not (each
            // screen adds its own car first). Offline the numbers follow the roster, so nothing changes there.
            if (c == 0) c = y.PC.playerNumber.CompareTo(x.PC.playerNumber);
            return c != 0 ? c : y.Index.CompareTo(x.Index);
        });
        order.Clear();
        foreach (var (pC, _) in placementScratch) order.Add(pC);
        placementScratch.Clear();
        for (int p = 0; p < order.Count; p++) order[p].racePlacement = p + 1;
    }

    public bool Check_SomeoneFinished() => players_PCs.Any(p => p.finishedRace);

    public bool Check_RaceFinishedByAll() =>
        players_PCs.Count > 0 && players_PCs.All(p => p.finishedRace || p.unableToFinish);

    /// <summary>After the local car finished: follow the lowest-placed car still racing, and close the race
    /// when nobody is left.</summary>
    public void SpectatePlayer()
    {
        if (placements_PCs.Count == 0) return;
        var game = Game;
        if (game.loadSystem_ANIMATOR!.GetBool("Bool")) game.LoadSystem_Stop();
        var watched = placements_PCs.LastOrDefault(p => !p.finishedRace);
        if (watched is not null)
        {
            var cam = game.Cam;
            cam.target_TRANS = watched.carHolder_GO?.Transform ?? watched.Transform;
            cam.target_PC = watched;
            // This runs every frame; starting the spectator blend again each time would freeze the camera.
            if (cam.animationIndex_I != CameraAnimations.Spectator) cam.SetAnimation(CameraAnimations.Spectator);
            game.Menu.SetPlacementText(0, 0, false);
        }
        if (Check_RaceFinishedByAll())
        {
            game.HideSystem(true);
            Set_RaceFinished();
        }
        else game.HideSystem(false);
    }

    /// <summary>Ends the race for everyone: results stage, every car still racing taken off the track, and
    /// the podium two seconds later. Closes a race once.</summary>
    public void Set_RaceFinished()
    {
        if (raceClosed_B) return;
        raceClosed_B = true;
        Game.SetGameStage(Stage.Results);
        foreach (var pC in players_PCs.ToArray())
            if (!pC.finishedRace) pC.RaceFinished();
        Game.HideSystem(true);
        Invoke(nameof(Set_RaceFinished2), PodiumDelay);
    }

    /// <summary>The first three on the podium, the local result into the rank history and the results screen.</summary>
    public void Set_RaceFinished2()
    {
        var game = Game;
        var order = Get_AllPlayerControllersInRacePlacement();
        if (order is not null)
        {
            placements_PCs = order;
            order[0].SetPlayerPosText();
            // The first three of the race order on their steps, the winner in the middle.
            for (int place = 1; place <= Math.Min(3, order.Count); place++) order[place - 1].FinishedPodium(place);
        }

        var podium = game.Track.podiumPos_GOs is { Length: > 1 } spots ? spots[1] : null;
        var cam = game.Cam;
        cam.target_TRANS = podium?.Transform;
        cam.target_PC = null;
        cam.SetAnimation(CameraAnimations.Podium);
        if (podium is not null) cam.Transform.SetPositionAndRotation(podium.Transform.Position, podium.Transform.Rotation);

        var menu = game.Menu;
        var me = GetMyPlayerController();
        if (me is not null)
        {
            int p = me.racePlacement;
            IncrementPlayerRankLast10(p);
            if (p == 1) menu.SetWinnerInfo(me.playerName_S, GetMyPlayerRank(), me.finishedTime);
            var customize = game.Customize;
            // Read before the award, which sets the full reward again for the next race.
            float expWon = customize.ExpForPlacement(p);
            var lvl = customize.GetCarLvlWithAddExp(p);
            float level = lvl.Length > 0 ? lvl[0] : 0f, progress = lvl.Length > 1 ? lvl[1] : 0f;
            menu.SetFinalLevel(true, level.ToString(CultureInfo.InvariantCulture), progress,
                expWon.ToString(CultureInfo.InvariantCulture), p, me.finishedTime);
        }
        else menu.SetFinalLevel(false, "", 0, "", 0, 0);

        menu.SetPlacementText(0, 0, true);
        game.HideSystem(false);
    }
}
