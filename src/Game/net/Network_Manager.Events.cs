using System.Numerics;

namespace Game;

/// <summary>The three car-state events each client streams for its own car every frame, and their dispatch to
/// the remote cars. Events are unreliable and carry the whole state, so a lost one is replaced by the next.</summary>
public sealed partial class Network_Manager
{
    public const byte EventMovement = 101;
    public const byte EventPlayerInfo = 102;
    public const byte EventAnimation = 103;

    /// <summary>Events dropped because they were malformed, out of range or claimed another actor.</summary>
    public int droppedEvents;

    private bool MaySend => !Offline && Get_InRoom();

    public void Ev_SendMovement_Others(int netIndex, int actorNumber, Vector3 vel, Vector3 pos, Quaternion rot)
    {
        if (!MaySend) return;
        callEndpoint!.RaiseEvent(EventMovement, [netIndex, actorNumber, vel, pos, rot]);
    }

    public void Ev_SendPlayerInfo_Others(int actorNumber, bool finishedRace, float finishedTime, int checkpointNumber, float checkpointSum)
    {
        if (!MaySend) return;
        callEndpoint!.RaiseEvent(EventPlayerInfo, [actorNumber, finishedRace, finishedTime, checkpointNumber, checkpointSum]);
    }

    public void Ev_SendAnimation_Others(int actorNumber, float gas_Input_F, float turnAngle_Current_F, bool nitroUsing_B,
        float wheelSpin_F, bool tracktion_B, float volume, float pitch)
    {
        if (!MaySend) return;
        callEndpoint!.RaiseEvent(EventAnimation, [actorNumber, gas_Input_F, turnAngle_Current_F, nitroUsing_B, wheelSpin_F, tracktion_B, volume, pitch]);
    }

    /// <summary>Every event of the room. <paramref name="senderActor"/> is the server's stamp: an event whose
    /// car is not its sender's is dropped, as is one with a value no car could have.</summary>
    public void OnEvent(byte code, int senderActor, object?[] payload)
    {
        Scene.Log.Debug("Received Event");
        var game = game_;
        if (game is null || game.gameStage < Stage.Master_Loading) return;
        if (code is not (EventMovement or EventPlayerInfo or EventAnimation)) return;
        if (payload is null || !TryRead(code, payload, out var e))
        {
            Drop("a malformed event " + code, senderActor);
            return;
        }
        if (game.gameStage < Stage.Lobby_Entering) return;
        if (e.Actor != senderActor)
        {
            Drop("event " + code + " for actor " + e.Actor, senderActor);
            return;
        }
        var car = game.Players.Get_PlayerControllerByActorNumber(e.Actor);
        if (car is null)
        {
            RPC_Send_RequestCarData(e.Actor);
            return;
        }
        // Our own car, or a computer driver's, is never steered from outside.
        if (car.IsSimulatedHere) return;
        switch (code)
        {
            case EventMovement: car.Net_ReceivePhysics(e.Index, e.Velocity, e.Position, e.Rotation); break;
            case EventPlayerInfo: car.Net_ReceivePlayerInfo(e.Finished, e.FinishTime, e.Checkpoint, e.CheckSum); break;
            default: car.Net_ReceiveAnimation(e.Gas, e.Turn, e.Nitro, e.WheelSpin, e.Traction, e.Volume, e.Pitch); break;
        }
    }

    private void Drop(string what, int senderActor)
    {
        droppedEvents++;
        Scene.Log.Debug("Network_Manager: dropped " + what + " from actor " + senderActor);
    }

    /// <summary>The fields of one event, read and checked.</summary>
    private struct CarEvent
    {
        public int Actor, Index, Checkpoint;
        public Vector3 Velocity, Position;
        public Quaternion Rotation;
        public bool Finished, Nitro, Traction;
        public float FinishTime, CheckSum, Gas, Turn, WheelSpin, Volume, Pitch;
    }

    private static bool TryRead(byte code, object?[] p, out CarEvent e)
    {
        e = default;
        switch (code)
        {
            case EventMovement:
                if (p is not [int index, int actor, Vector3 vel, Vector3 pos, Quaternion rot]) return false;
                if (index is < 1 or > Player_Controller.NetIndexWrap || !NetChecks.SaneVelocity(vel) || !NetChecks.InLevel(pos)
                    || !NetChecks.SaneRotation(rot)) return false;
                e.Index = index; e.Actor = actor; e.Velocity = vel; e.Position = pos; e.Rotation = Quaternion.Normalize(rot);
                return true;
            case EventPlayerInfo:
                if (p is not [int actor2, bool finished, float time, int checkpoint, float sum]) return false;
                if (!NetChecks.Within(time, 100000f) || time < 0 || checkpoint is < 0 or > 10000 || !NetChecks.Within(sum, 1e8f)) return false;
                e.Actor = actor2; e.Finished = finished; e.FinishTime = time; e.Checkpoint = checkpoint; e.CheckSum = sum;
                return true;
            default:
                if (p is not [int actor3, float gas, float turn, bool nitro, float spin, bool traction, float volume, float pitch]) return false;
                if (!NetChecks.Within(gas, 10f) || !NetChecks.Within(turn, 10f) || !NetChecks.Within(spin, 360f)
                    || !NetChecks.Within(volume, 10f) || !NetChecks.Within(pitch, 10f)) return false;
                e.Actor = actor3; e.Gas = Math.Clamp(gas, -1f, 1f); e.Turn = Math.Clamp(turn, -1f, 1f); e.Nitro = nitro; e.WheelSpin = spin; e.Traction = traction;
                e.Volume = Math.Clamp(volume, 0f, 1f); e.Pitch = Math.Clamp(pitch, 0f, 3f);
                return true;
        }
    }
}
