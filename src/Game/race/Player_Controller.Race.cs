using System.Numerics;
using Engine;
using Game.Assets;

namespace Game;

/// <summary>A car's race progress: guide points passed, distance to the next one, its race clock and its
/// finish. Runs for the cars simulated here (the local player's and the computer drivers').</summary>
public sealed partial class Player_Controller
{
    /// <summary>Distance to the next guide point, world units (recorded only).</summary>
    public float nextCheckpointDistance;
    /// <summary>Progress score ranking the cars still racing: guide points passed outweigh any distance.</summary>
    public float checkpointSum;
    public bool finishedRace;
    /// <summary>Seconds of racing; frozen at the finish.</summary>
    public float finishedTime;
    /// <summary>Highest forward speed while racing, m/s; for the session report.</summary>
    public float topSpeed_F;

    /// <summary>Stands on the podium: takes no more driving input (a computer driver would drive off the step).</summary>
    public bool onPodium_B;

    /// <summary>Seconds from crossing the finish to leaving the track.</summary>
    public const float LeaveTrackDelay = 2f;
    /// <summary>The finish counts only this close to the end of the guide-point chain.</summary>
    public const int FinishWindow = 5;
    /// <summary>A guide point may take a car back at most this many points.</summary>
    public const int StepBackLimit = 10;

    /// <summary>The progress score of a car whose last guide point is <paramref name="checkpoint"/>, at
    /// <paramref name="distance"/> from the next one.</summary>
    public static float ProgressScore(int checkpoint, float distance) => checkpoint * 10000 + 1000 - distance / 100;

    partial void CheckPlacement()
    {
        var game = game_;
        if (game is not { mayInput: true }) return;
        if (!finishedRace)
        {
            finishedTime += Time.FrameDeltaTime;
            topSpeed_F = MathF.Max(topSpeed_F, speed_Front_Current);
        }
        var next = game.track_Manager?.Get_NextCheckpoint(checkpointNumber);
        if (next is null)
        {
            nextCheckpointDistance = 0;
            return;
        }
        float d = Vector3.Distance(Transform.Position, next.Transform.Position);
        nextCheckpointDistance = d;
        checkpointSum = ProgressScore(checkpointNumber, d);
        if (localPlayer && checkpointNumber >= 2)
        {
            game.menu_Manager?.SetPlacementText(racePlacement, finishedTime, true);
            SetPlayerPosText();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsSimulatedHere || other is null) return;
        var go = other.GameObject;
        if (go.Tag == PieceTemplates.BotTargetTag)
        {
            if (go.GetComponent<Checkpoint_Controller>() is not { } point) return;
            if (checkpointNumber <= point.checkpointNumber + StepBackLimit) checkpointNumber = point.checkpointNumber;
        }
        else if (go.Tag == FinishLine.FinalTag) ReachFinish(go);
    }

    private void ReachFinish(GameObject finish)
    {
        // The body and the trigger volume both enter the finish: count the first only.
        if (finishedRace) return;
        int guidePoints = game_?.track_Manager?.botTarget_Trans.Count ?? 0;
        if (checkpointNumber < guidePoints - FinishWindow) return;
        bool local = localPlayer && !isBot_B;
        if (local) game_?.audio_Player?.Play_Checkpoint();
        if (finish.GetComponent<Checkpoint_Controller>() is { } line) checkpointNumber = line.checkpointNumber;
        if (local)
        {
            game_?.SetGameStage(Stage.Local_Finished);
            game_?.HideSystem(true);
        }
        finishedRace = true;
        Invoke(nameof(RaceFinished), LeaveTrackDelay);
    }

    /// <summary>Takes the car off the track: to the origin, still, silent and inactive. A car that had not
    /// finished becomes unable to finish.</summary>
    public void RaceFinished()
    {
        if (GameObject is null || GameObject.IsDestroyed) return;
        if (!finishedRace) unableToFinish = true;
        StopBody();
        Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        bool local = localPlayer && !isBot_B;
        if (local) Net_Sender();
        if (local && (game_?.gameStage ?? 0f) <= Stage.Local_Finished) game_?.player_Manager?.SpectatePlayer();
        if (motor_AS is not null) motor_AS.Volume = 0;
        GameObject.SetActive(false);
    }

    /// <summary>Stands the car on podium position <paramref name="i"/> (1 = the winner's, "PodiumPos (0)"; 2 and 3
    /// beside it); the winner's name and time go to the podium card.</summary>
    public void FinishedPodium(int i)
    {
        onPodium_B = true;
        StopBody();
        var spots = game_?.track_Manager?.podiumPos_GOs;
        var spot = spots is not null && i >= 0 && i < spots.Length ? spots[i] : null;
        if (spot is not null) Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
        else Scene.Log.Warning(Name + ": no podium position " + i);
        GameObject.SetActive(true);
        SetPlayerNameActive(false);
        if (i == 1) game_?.menu_Manager?.SetWinnerInfo(playerName_S, playerRank, finishedTime);
        if (motor_AS is not null) motor_AS.Volume = 0;
    }

    /// <summary>The place on the name tag: "2nd-".</summary>
    public void SetPlayerPosText()
    {
        if (playerPos_Text is not null) playerPos_Text.Text = PlaceText(racePlacement);
    }

    public static string PlaceText(int place) => place + Menu_Manager.GetOrdinal(place) + "-";

    private void StopBody()
    {
        if (this_Body is null) return;
        this_Body.Velocity = Vector3.Zero;
        this_Body.AngularVelocity = Vector3.Zero;
    }
}
