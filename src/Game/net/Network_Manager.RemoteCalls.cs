using Multiplayer;

namespace Game;

/// <summary>The reliable remote calls of a room: the master's track and race clock, and every player's car
/// data. The method names are the wire format. Calls are checked against their server-stamped sender before
/// anything runs: track data and the clock only from the room's current master, car data and car-data
/// requests only about the sender's own car.</summary>
public sealed partial class Network_Manager
{
    public const string RequestTrackDataCall = "RPC_Receive_RequestTrackData";
    public const string TrackDataCall = "RPC_Receive_TrackData";
    public const string RequestCarDataCall = "RPC_Receive_RequestCarData";
    public const string CarDataCall = "RPC_Receive_CarData";
    public const string StageTimerCall = "RPC_Receive_StageTimer";

    /// <summary>The master's race-end countdown has been heard this race (cleared at "GO!").</summary>
    public bool raceEndClockHeard_B;

    /// <summary>The master's verdict on this race has been given here (sent, or heard with its −1): every car's
    /// finish is the master's from then on, and later finish reports are stale. Cleared by the next clock.</summary>
    public bool raceVerdictHeard_B;

    /// <summary>Remote calls dropped because of their sender, their shape or their values.</summary>
    public int droppedCalls;

    private void Call(string method, CallTarget target, int actor, object?[] content)
    {
        if (!MaySend) return;
        callEndpoint!.Call(method, target, actor, content);
    }

    public void RPC_Send_RequestTrackData() => Call(RequestTrackDataCall, CallTarget.Master, 0, [Get_MyPlayerNumber()]);

    /// <summary>The layout to one player; nothing until this client's own track is finished (past 10.3), nor once
    /// its race is over (results and after): a player let into a finished race would race it alone and then wait
    /// at its results for a track that went out while it raced. It asks again and gets the next race's track.</summary>
    public void RPC_Send_TrackData(int pNumber)
    {
        float stage = Game.gameStage;
        if (stage <= Stage.Lobby_Entering || stage >= Stage.Results) return;
        if (Get_PlayerByActorNumber(pNumber) is null) return;
        Call(TrackDataCall, CallTarget.Actor, pNumber, TrackContent());
    }

    public void RPC_Send_TrackData_ToOthers() => Call(TrackDataCall, CallTarget.Others, 0, TrackContent());

    private object?[] TrackContent() => [Game.gameStage, Game.Track.track_Is.ToArray()];

    public void RPC_Send_RequestCarData(int otherActorNumber)
    {
        if (Get_PlayerByActorNumber(otherActorNumber) is null) return;
        Call(RequestCarDataCall, CallTarget.Actor, otherActorNumber, [callEndpoint?.LocalActorNumber ?? 0]);
    }

    // Nothing in the game calls it: asks every other player at once.
    public void RPC_Send_RequestAllCarData() => Call(RequestCarDataCall, CallTarget.Others, 0, [callEndpoint?.LocalActorNumber ?? 0]);

    /// <summary>The local car's build to one player: sender, the ten build numbers, rank.</summary>
    public void RPC_Send_CarData(int otherActorNumber)
    {
        var game = game_;
        if (game is null || game.gameStage < Stage.Master_Loading) return;
        var me = game.Players.GetMyPlayerController();
        if (me is null || Get_PlayerByActorNumber(otherActorNumber) is null) return;
        var data = me.GetCarData();
        data[0] = Get_MyPlayerNumber();
        data[11] = game.Players.GetMyPlayerRank();
        var content = new object?[data.Length];
        for (int i = 0; i < data.Length; i++) content[i] = data[i];
        Call(CarDataCall, CallTarget.Actor, otherActorNumber, content);
    }

    /// <summary>The master's clock to the others. The −1 that closes the race carries the master's verdict: every
    /// car it has finished, by actor, with its time. A finish report can reach the master after its countdown ran
    /// out but another player before the −1 (or the other way round), and the owner sees its own crossing at
    /// once: without one verdict, screens could disagree on a finish at the close.</summary>
    public void RPC_Send_StageTimer(float stageTimer)
    {
        if (!MaySend) return;
        object?[] content = stageTimer == -1f ? RaceVerdict() : [stageTimer];
        raceVerdictHeard_B = content.Length > 1;
        Call(StageTimerCall, CallTarget.Others, 0, content);
    }

    /// <summary>−1, then actor and finish time of every car finished here.</summary>
    public object?[] RaceVerdict()
    {
        var content = new List<object?> { -1f };
        foreach (var pC in Game.Players.players_PCs)
        {
            if (!pC.finishedRace) continue;
            content.Add(pC.playerNumber);
            content.Add(pC.finishedTime);
        }
        return [.. content];
    }

    /// <summary>The service's delivery of a remote call from actor <paramref name="senderActor"/>.</summary>
    public void OnRemoteCall(string method, int senderActor, object?[] content)
    {
        if (content is null) { DropCall(method, senderActor, "no content"); return; }
        switch (method)
        {
            case RequestTrackDataCall:
                if (content is not [int requester] || requester != senderActor) DropCall(method, senderActor, "not the sender's request");
                else RPC_Receive_RequestTrackData(content);
                break;
            case TrackDataCall:
                if (!FromMaster(senderActor)) DropCall(method, senderActor, "not from the master");
                else if (content is not [float stage, int[] layout] || !NetChecks.SaneStage(stage) || !NetChecks.SaneLayout(layout))
                    DropCall(method, senderActor, "a malformed layout");
                else RPC_Receive_TrackData(content);
                break;
            case RequestCarDataCall:
                if (content is not [int asker] || asker != senderActor) DropCall(method, senderActor, "not the sender's request");
                else RPC_Receive_RequestCarData(content);
                break;
            case CarDataCall:
                if (content.Length != 12 || !Array.TrueForAll(content, v => v is int)) DropCall(method, senderActor, "malformed car data");
                else if ((int)content[0]! != senderActor) DropCall(method, senderActor, "car data for actor " + content[0]);
                else RPC_Receive_CarData(content);
                break;
            case StageTimerCall:
                if (!FromMaster(senderActor)) DropCall(method, senderActor, "not from the master");
                else if (!NetChecks.SaneRaceClock(content)) DropCall(method, senderActor, "a bad clock");
                else RPC_Receive_StageTimer(content);
                break;
            default:
                DropCall(method, senderActor, "no such call");
                break;
        }
    }

    private bool FromMaster(int senderActor) => Room is { } room && senderActor != 0 && room.MasterActorNumber == senderActor;

    private void DropCall(string method, int senderActor, string why)
    {
        droppedCalls++;
        Scene.Log.Info("Network_Manager: dropped " + NetChecks.CleanText(method, 40) + " from actor " + senderActor + ": " + why);
    }

    public void RPC_Receive_RequestTrackData(object?[] content)
    {
        if (content is [int requester]) RPC_Send_TrackData(requester);
    }

    /// <summary>The master's layout: built here, then into the lobby (sender before its race) or straight into
    /// the running race. Ignored while a received track is being set up, in the lobby or racing.</summary>
    public void RPC_Receive_TrackData(object?[] content)
    {
        var game = game_;
        if (game is null || content is not [float s, int[] layout]) return;
        float stage = game.gameStage;
        if (stage >= Stage.Join_TrackBeforeRace && stage <= Stage.Room_Racing) return;
        // Before the join sequence has cleared the menu's track and car, a track would be built among them;
        // the request at 10.11 brings it again.
        if (stage < Stage.Join_AskTrack) return;
        var list = new List<int>(layout);
        if (s < Stage.Room_Countdown_6 && stage >= Stage.Room_Countdown_6)
        {
            game.SetGameStage(Stage.Join_Loading);
            return;
        }
        if (game.track_Manager is { } track && !track.CreateSpecificTrack(list)) return;
        game.SetGameStage(s < Stage.Room_Countdown_6 ? Stage.Join_TrackBeforeRace : Stage.Join_TrackDuringRace);
    }

    public void RPC_Receive_RequestCarData(object?[] content)
    {
        if (content is [int asker]) RPC_Send_CarData(asker);
    }

    /// <summary>Another player's car: created from its build (build numbers outside the catalogue become 1).</summary>
    public void RPC_Receive_CarData(object?[] content)
    {
        var game = game_;
        if (game is null || game.gameStage < Stage.Lobby || content.Length != 12) return;
        var v = new int[12];
        for (int i = 0; i < 12; i++)
        {
            if (content[i] is not int n) return;
            v[i] = n;
        }
        Scene.Log.Debug("Received Car Data");
        int actor = v[0];
        // The roster keeps the local car as it is; only other players' cars come from here.
        if (actor == Get_MyPlayerNumber()) return;
        var build = CheckedBuild(v, actor);
        int rank = v[11] is >= 1 and <= 3 ? v[11] : 1;
        game.Players.CreatePlayer(false, Get_PlayerNameByActorNumber(actor), actor,
            build[0], build[1], build[2], build[3], build[4], build[5], build[6], build[7], build[8], build[9], rank);
    }

    /// <summary>The ten build numbers of car data, each inside the garage's catalogue or 1.</summary>
    private int[] CheckedBuild(int[] data, int actor)
    {
        var c = Game.Customize;
        int[] lengths =
        [
            c.templates_Cars.Length, c.materials_Paint_Bodies.Length,
            c.templates_Wheels.Length, c.materials_Paint_Wheels.Length,
            c.templates_Exhausts.Length, c.materials_Paint_Wheels.Length,
            c.templates_Aeros.Length, c.materials_Paint_Bodies.Length,
            c.templates_Brakes.Length, c.materials_Paint_Bodies.Length,
        ];
        var build = new int[10];
        for (int i = 0; i < 10; i++)
        {
            build[i] = NetChecks.CatalogueIndex(data[i + 1], lengths[i]);
            if (build[i] != data[i + 1])
                Scene.Log.Info("Network_Manager: build number " + data[i + 1] + " (entry " + (i + 1) + ") of actor " + actor + " is not in the catalogue; 1 instead");
        }
        return build;
    }

    /// <summary>The master's clock: the lobby and start countdown follow it; in the race it is shown, kept for a
    /// hand-over of the master, and −1 closes the race.</summary>
    public void RPC_Receive_StageTimer(object?[] content)
    {
        var game = game_;
        if (game is null || content is not [float x, ..]) return;
        if (x >= 0) raceVerdictHeard_B = false;
        float stage = game.gameStage;
        if (stage < Stage.Master_Loading || stage == Stage.Room_Countdown_6) return;
        if (stage < Stage.Room_Racing)
        {
            game.stageTimer_CountDown = x;
            // The master sends its lobby clock only once its room is public: a friend who joined by number
            // starts with it rather than wait in the lobby for a start of its own.
            creatingRoom = false;
            return;
        }
        // Kept so that, should this client become the master, its race-end countdown carries on from here.
        if (x >= 0)
        {
            game.stageTimer_CountDown = x;
            raceEndClockHeard_B = true;
        }
        int n = (int)MathF.Round(Math.Clamp(x, 0f, 100f), MidpointRounding.ToEven);
        game.Menu.SetOnlineInfo("RACE ENDS IN " + n + "s");
        if (x == -1f && stage != Stage.Results)
        {
            TakeVerdict(content);
            Set_RaceFinished();
        }
    }

    /// <summary>The master's verdict, for every car here, this client's own included, so that every screen shows
    /// the master's result. A −1 with no cars (nobody finished) changes nothing.</summary>
    private void TakeVerdict(object?[] content)
    {
        if (content.Length < 3) return;
        var players = Game.Players;
        raceVerdictHeard_B = true;
        foreach (var pC in players.players_PCs)
        {
            bool finished = false;
            float time = 0f;
            for (int i = 1; i + 1 < content.Length; i += 2)
            {
                if (content[i] is int actor && actor == pC.playerNumber && content[i + 1] is float t)
                {
                    (finished, time) = (true, t);
                }
            }
            pC.Net_ReceiveVerdict(finished, time);
        }
    }

    public void Set_RaceFinished() => Game.Players.Set_RaceFinished();
}
