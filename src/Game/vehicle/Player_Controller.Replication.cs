using System.Numerics;
using Engine;

namespace Game;

/// <summary>Replication: the local car sends its state three times a frame; another player's car runs no
/// driving model here and is eased every physics step toward the last state received.</summary>
public sealed partial class Player_Controller
{
    /// <summary>Movement sequence numbers run 1..10001 and wrap to 1.</summary>
    public const int NetIndexWrap = 10001;
    /// <summary>A movement this far below the last one accepted, or less, is stale; farther below, the sender wrapped.</summary>
    public const int StaleWindow = 500;
    /// <summary>A received position this far from the previous one puts the car there at once.</summary>
    public const float SnapDistance = 50f;

    public Network_Manager? network_;
    /// <summary>Sender: the last movement number sent. Receiver: the last one accepted.</summary>
    public int netMovementIndex;
    /// <summary>Easing rates per second. The position eases at <see cref="netRot_LerpSpeed_F"/> and the rotation at
    /// <see cref="netPos_LerpSpeed_F"/>: the pairing the car's tuning was made with.</summary>
    public float netVel_LerpSpeed_F, netPos_LerpSpeed_F, netRot_LerpSpeed_F;
    public Vector3 net_Velocity;
    public Vector3 net_Position;
    public Quaternion net_Rotation;
    /// <summary>A movement has been accepted: until then there is nothing to ease toward (the state is zero).</summary>
    public bool netReceived_B;
    /// <summary>Car, carColor, wheel, wheelColor, exhaust, exhaustColor, aero, aeroColor, brake, brakeColor of the
    /// last build fitted.</summary>
    public int[] carBuild_Is = new int[10];

    private Network_Manager? Network => network_ ??= game_?.network_Manager;

    /// <summary>Twelve values: 0 (the sender's number, filled in by the sender), the ten build numbers, 0 (rank).</summary>
    public int[] GetCarData()
    {
        var data = new int[12];
        Array.Copy(carBuild_Is, 0, data, 1, 10);
        return data;
    }

    partial void Net_Sender()
    {
        var net = Network;
        if (net is null) return;
        netMovementIndex = netMovementIndex > NetIndexWrap - 1 ? 1 : netMovementIndex + 1;
        var velocity = this_Body?.Velocity ?? Vector3.Zero;
        net.Ev_SendMovement_Others(netMovementIndex, playerNumber, velocity, Transform.Position, Transform.Rotation);
        net.Ev_SendPlayerInfo_Others(playerNumber, finishedRace, finishedTime, checkpointNumber, checkpointSum);
        net.Ev_SendAnimation_Others(playerNumber, gas_Input_F, turn_Input_F, nitroUsing_B, wheelSpin_F, tracktion_B,
            motor_AS?.Volume ?? 0f, motor_AS?.Pitch ?? 0f);
    }

    /// <summary>True when the movement numbered <paramref name="netIndex"/> is older than the last accepted one
    /// (<paramref name="last"/>) by at most <see cref="StaleWindow"/>; farther below counts as the sender's wrap.</summary>
    public static bool IsStale(int netIndex, int last) => netIndex < last && last - netIndex <= StaleWindow;

    public void Net_ReceivePhysics(int netIndex, Vector3 n_vel, Vector3 n_pos, Quaternion n_rot)
    {
        if (IsStale(netIndex, netMovementIndex)) return;
        netMovementIndex = netIndex;
        // The first state, and any jump too far to ease (a put-back car, a car taken off the track), is taken at once.
        if (!netReceived_B || Vector3.Distance(n_pos, net_Position) > SnapDistance)
        {
            Transform.SetPositionAndRotation(n_pos, n_rot);
            if (this_Body is not null) this_Body.Velocity = n_vel;
        }
        net_Velocity = n_vel;
        net_Position = n_pos;
        net_Rotation = n_rot;
        netReceived_B = true;
    }

    /// <summary>The owner's progress and finish. These events are unreliable and may come out of order: once the
    /// owner has reported the finish, the car stays finished with that time and any later report is stale. A finish
    /// reported after the race closed here (the master's close overtook it) still counts: the car did finish. Before
    /// this race is under way here a finish can only be the player's previous race, still on its results.</summary>
    public void Net_ReceivePlayerInfo(bool n_Finished, float n_FinishTime, int n_Checkpoint, float n_CheckSum)
    {
        if (finishedRace || Network?.raceVerdictHeard_B == true) return;
        if (n_Finished && (game_?.gameStage ?? 0f) < Stage.Room_Racing) return;
        finishedTime = n_FinishTime;
        finishedRace = n_Finished;
        checkpointNumber = n_Checkpoint;
        checkpointSum = n_CheckSum;
        if (n_Finished) unableToFinish = false;
    }

    /// <summary>The master's verdict at its close, final: finished with the master's time (the owner's own, as
    /// reported), or not finished, which the close then marks unable to finish (a car whose finish reached the
    /// master after its countdown ran out, even when this screen or the owner saw it cross).</summary>
    public void Net_ReceiveVerdict(bool finished, float time)
    {
        finishedRace = finished;
        if (!finished) return;
        finishedTime = time;
        unableToFinish = false;
    }

    public void Net_ReceiveAnimation(float n_GasInput, float n_turnAngle_Current, bool n_NitroInput, float n_WheelSpin,
        bool n_Tracktion, float n_Volume, float n_Pitch)
    {
        gas_Input_F = n_GasInput;
        turn_Input_F = n_turnAngle_Current;
        nitroUsing_B = n_NitroInput;
        tracktion_B = n_Tracktion;
        wheelSpin_F = n_WheelSpin;
        if (motor_AS is null) return;
        motor_AS.Volume = n_Volume;
        motor_AS.Pitch = n_Pitch;
    }

    /// <summary>Every frame for a remote car: smoke, brake lights, exhaust flames and wheels from the received values.</summary>
    partial void Net_Movement()
    {
        var model = car_Controller;
        if (model is null) return;
        model.SetTireSmoke(tracktion_B ? 0 : 2);
        model.ChangeBrakeLight(gas_Input_F >= 0 ? 1 : 2);
        model.SetExhaustParticles(1, nitroUsing_B);
        model.SetExhaustParticles(2, nitroUsing_B);
        float steer = wheelMaxTurn_F == 0 ? 0f : turn_Input_F / wheelMaxTurn_F;
        for (int i = 1; i <= 2; i++)
            if (model.WheelMount(i) is { } mount) mount.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * MathUtil.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelSpin_F * MathUtil.Deg2Rad);
        for (int i = 1; i <= 4; i++)
            if (model.Wheel(i) is { } wheel) wheel.LocalRotation *= spin;
    }

    /// <summary>Every physics step for a remote car: position, rotation and velocity eased toward the received state.</summary>
    partial void Net_FixedMovement()
    {
        if (!netReceived_B) return;
        float t = Time.FixedDeltaTime;
        var tr = Transform;
        var position = Vector3.Lerp(tr.Position, net_Position, Math.Clamp(netRot_LerpSpeed_F * t, 0f, 1f));
        var rotation = Quaternion.Slerp(tr.Rotation, net_Rotation, Math.Clamp(netPos_LerpSpeed_F * t, 0f, 1f));
        tr.SetPositionAndRotation(position, rotation);
        if (this_Body is not null)
            this_Body.Velocity = Vector3.Lerp(this_Body.Velocity, net_Velocity, Math.Clamp(netVel_LerpSpeed_F * t, 0f, 1f));
    }
}
