using System.Numerics;
using Engine;
using Game.Assets;

namespace Game;

/// <summary>The computer driver. It sits on every car object and drives only computer drivers' cars (and the
/// local car under autoplay), through the car's own <see cref="Player_Controller.ReceiveInput"/>: it chases the
/// next guide point, looks ahead along one ray for walls, picks gas, steering and nitro, and turns the car body
/// a little toward the guide point itself, which keeps it on the road without a driving line. Its rank (1..3)
/// picks the entries of the two per-rank tables. Distances in world units, speeds in m/s, angles in degrees.</summary>
public sealed partial class Bot_Controller : Component
{
    /// <summary>Free road ahead, in world units, needed before the driver lights its nitro.</summary>
    public const float NitroFreeRoad = 200f;
    /// <summary>Steering above this fraction of full lock counts as a sharp turn.</summary>
    public const float SharpTurn = 0.9f;
    /// <summary>A guide point may move the target this many points ahead at most.</summary>
    public const int TargetWindow = 5;

    public Player_Controller? player_Controller;
    public Game_Manager? game_;
    /// <summary>The camera follows this car once, then the flag clears.</summary>
    public bool setCamera;
    public int rank;
    /// <summary>Index of the guide point being chased.</summary>
    public int currentTarget_Int;
    public Transform? currentTarget_Trans;
    public float gas;
    /// <summary>Once the driver decides on nitro it keeps asking for it: the car renews the burn whenever its
    /// request ends, so the reserve refills only in frames without a standing request.</summary>
    public bool nitro;
    public float turn_Target;
    public bool canTrigger;
    /// <summary>Gas per rank (entry 0 unused).</summary>
    public float[] r_Acceleration = [];
    /// <summary>Length of the look-ahead ray.</summary>
    public float r_Front_MaxDist;
    /// <summary>Wall distance at which the driver eases off.</summary>
    public float r_Front_AwareDist;
    /// <summary>Wall distance at which the driver brakes.</summary>
    public float r_Front_BrakeDist;
    public float r_Brake_AwareForce;
    public float r_Brake_BrakeForce;
    /// <summary>Forward speed above which easing off and braking apply.</summary>
    public float r_MinSpeedToBrake;
    public bool r_Front_Bool;
    public float r_Front_CurrentDistance;
    /// <summary>Bounds of the angle factor of the help rotation.</summary>
    public float minYDiference, maxYDiference;
    /// <summary>Signed angle between the heading and the direction to the guide point; the sign follows the guide
    /// point's own heading.</summary>
    public float currentYDiference;
    /// <summary>Steering input per degree of <see cref="currentYDiference"/>.</summary>
    public float turnRotationMultiplier;
    /// <summary>Base rate of the help rotation; each guide point passed draws the current rate from it.</summary>
    public float helpRotationMultiplier;
    public float finalRotationMultiplier;
    public float turn;
    /// <summary>Gas factor in sharp turns per rank (entry 0 unused).</summary>
    public float[] accelerationOnCurve = [];
    public Vector3 targetPos, relativePos;
    public Quaternion newRotation, myRotation;

    /// <summary>Drive the local player's car too (autoplay).</summary>
    public bool driveLocalCar_B;

    /// <summary>The car this driver acts on: a computer driver's, or the local one under autoplay.</summary>
    public bool Drives => player_Controller is { } pc && (pc.isBot_B || (driveLocalCar_B && pc.localPlayer));

    public override void Awake()
    {
        player_Controller = GetComponent<Player_Controller>();
        if (player_Controller is null) return;
        rank = player_Controller.playerRank;
        game_ = player_Controller.game_;
    }

    // The roster sets the rank and the game after the car object wakes, before its first frame.
    public override void Start()
    {
        if (player_Controller is not null)
        {
            rank = player_Controller.playerRank;
            game_ ??= player_Controller.game_;
        }
        finalRotationMultiplier = helpRotationMultiplier;
    }

    public override void Update()
    {
        if (setCamera)
        {
            game_?.camera_Controller?.SetTarget(null, player_Controller);
            setCamera = false;
        }
        if (player_Controller is { } pc && Drives && game_ is { } game && Stage.InTrack(game.gameStage))
            Drive(pc, game, Time.FrameDeltaTime);
    }

    /// <summary>One frame's driving decision; <paramref name="t"/> is the frame time.</summary>
    public void Drive(Player_Controller pc, Game_Manager game, float t)
    {
        var tr = pc.Transform;
        LookAhead(tr);
        gas = ChooseGas(pc.speed_Front_Current, pc.nitroUsing_B);

        if (pc.finishedRace)
        {
            pc.ReceiveInput(gas, turn, nitro, false);
            return;
        }

        var target = game.track_Manager?.GetBotTargetTransByInt(currentTarget_Int);
        if (target is null) return;
        if (BackingOff(pc, t)) return;
        targetPos = target.Position;
        relativePos = targetPos - tr.Position;
        newRotation = MathUtil.LookRotation(MathUtil.SafeNormalize(relativePos), tr.Up);
        myRotation = tr.Rotation;
        currentYDiference = AngleBetween(myRotation, newRotation);
        // Which way to steer comes from the guide point's heading, not from the line to it.
        if (Vector3.Cross(tr.Forward, target.Forward).Y < 0) currentYDiference = -currentYDiference;

        if (!r_Front_Bool && !pc.tracktion_B) pc.tracktion_B = true;

        if (currentTarget_Int >= 1)
        {
            float k = Math.Clamp(t * finalRotationMultiplier * Math.Clamp(MathF.Abs(currentYDiference), minYDiference, maxYDiference), 0f, 1f);
            tr.Rotation = Quaternion.Normalize(Quaternion.Slerp(tr.Rotation, newRotation, k));

            float c = Math.Clamp(currentYDiference * turnRotationMultiplier, -1f, 1f);
            bool stunt = pc.groundTag_S == VehicleLayers.TrackStuntTag;
            turn = stunt ? 0f : c;
            // A loop needs all the speed there is, whatever the rank; ranks differ on ordinary road.
            if (stunt && pc.isGrounded_B) gas = 1f;
            if (MathF.Abs(c) > SharpTurn && gas > 0) gas *= At(accelerationOnCurve, rank);
            if (r_Front_CurrentDistance >= NitroFreeRoad && gas > 0 && pc.nitroFill_F > 0.5f && game.Get_Playing()
                && !pc.nitroUsing_B && pc.tracktion_B)
                nitro = true;
        }
        pc.ReceiveInput(gas, turn, nitro, false);
    }

    /// <summary>Casts the look-ahead ray from one unit above the car along its heading against the walls.</summary>
    private void LookAhead(Transform tr)
    {
        r_Front_Bool = Scene.Physics.Raycast(tr.Position + tr.Up, tr.Forward, out var hit, r_Front_MaxDist, LayerMask.Of(VehicleLayers.BotWall));
        r_Front_CurrentDistance = r_Front_Bool ? hit.Distance : r_Front_MaxDist;
    }

    /// <summary>The gas for this frame before curves: the rank's gas, full while nitro burns, eased off or braking
    /// near a wall when faster than <see cref="r_MinSpeedToBrake"/> (the nearer rule wins).</summary>
    public float ChooseGas(float forwardSpeed, bool nitroBurning)
    {
        float g = At(r_Acceleration, rank);
        if (nitroBurning) g = 1f;
        bool fast = forwardSpeed > r_MinSpeedToBrake;
        if (fast && r_Front_CurrentDistance <= r_Front_AwareDist) g = r_Brake_AwareForce;
        if (fast && r_Front_CurrentDistance <= r_Front_BrakeDist) g = r_Brake_BrakeForce;
        return g;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other is null || other.GameObject.Tag != PieceTemplates.BotTargetTag) return;
        canTrigger = true;
        int a = game_?.track_Manager?.GetIntByBotTargetTrans(other.Transform) ?? -1;
        PassGuidePoint(a);
    }

    /// <summary>A guide point from the target up to <see cref="TargetWindow"/> ahead moves the target one past it
    /// and draws a new help-rotation rate; points behind or farther ahead are ignored.</summary>
    public void PassGuidePoint(int a)
    {
        if (a < currentTarget_Int || a > currentTarget_Int + TargetWindow) return;
        currentTarget_Int = a + 1;
        finalRotationMultiplier = Random.Range(0.9f * helpRotationMultiplier, 1.5f * helpRotationMultiplier);
    }

    /// <summary>Angle between two rotations in degrees; 0 when they are equal within rounding.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    private static float At(float[] table, int i) => i >= 0 && i < table.Length ? table[i] : 0f;
}
