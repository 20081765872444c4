using System.Numerics;
using Engine;
using Game.Assets.Track;

namespace Game;

/// <summary>Puts a car simulated here (the local player's or a computer driver's, never a remote one) back on
/// the track when it cannot go on by itself: lying on its roof or side, making no progress along the guide
/// points, or sunk under the terrain. It lands on its last passed guide point, facing along the track, at rest;
/// a point on stunt road is traded for an earlier plain one so the car gets a run-up. Race progress is left to
/// the guide points. Times in seconds, distances in world units.</summary>
public sealed class Car_Recovery : Component
{
    /// <summary>A car whose up axis has less height than this, and whose ground ray meets nothing, is on its
    /// roof or side.</summary>
    public float flippedUp;
    public float flippedTime;
    /// <summary>Seconds without getting <see cref="progressDistance"/> closer to the next guide point (or passing it).</summary>
    public float noProgressTime;
    public float progressDistance;
    /// <summary>Depth of the car's origin under the terrain top that counts as sunk; a car resting on the
    /// road or the grass sits well above it.</summary>
    public float sunkDepth;
    public float sunkTime;
    /// <summary>Height above the guide point the car is put at.</summary>
    public float resetLift;
    /// <summary>How many guide points back a reset may go to leave stunt road.</summary>
    public int stuntStepBack;

    /// <summary>Height of a guide point's up axis below which it is too steep to stand a car on (about 30 degrees).</summary>
    public const float UprightY = 0.85f;

    public Player_Controller? car;
    public float flipped_F, noProgress_F, sunk_F;
    /// <summary>Resets so far, and why and where the last one happened (for the race tools).</summary>
    public int resets;
    public string lastReason = "";
    public Vector3 lastFrom;
    private int bestCheckpoint = -1;
    private float bestDistance;

    public override void Awake() => car ??= GetComponent<Player_Controller>();

    public override void Update()
    {
        if (car is { } pc && Watches(pc)) Check(pc, Time.FrameDeltaTime);
    }

    /// <summary>Cars driven here, racing, not yet finished.</summary>
    public static bool Watches(Player_Controller pc) =>
        pc.IsSimulatedHere && !pc.finishedRace && pc.game_ is { mayInput: true } game && Stage.InTrack(game.gameStage);

    /// <summary>One frame of watching; true when the car was put back.</summary>
    public bool Check(Player_Controller pc, float t)
    {
        var track = pc.game_?.track_Manager;
        if (track is null) return false;
        var tr = pc.Transform;
        bool flipped = tr.Up.Y < flippedUp && !pc.isGrounded_B;
        flipped_F = flipped ? flipped_F + t : 0f;
        var p = tr.Position;
        sunk_F = p.Y < RaceLevelDesign.HeightAt(p.X, p.Z) - sunkDepth ? sunk_F + t : 0f;

        var next = track.GetBotTargetTransByInt(pc.checkpointNumber + 1) ?? track.checkpointFinal?.Transform;
        float d = next is null ? 0f : Vector3.Distance(next.Position, p);
        if (pc.checkpointNumber > bestCheckpoint || d < bestDistance - progressDistance)
        {
            noProgress_F = 0f;
            bestDistance = d;
        }
        else noProgress_F += t;
        // Driving back past a point lowers the mark without counting as progress.
        if (pc.checkpointNumber != bestCheckpoint) bestDistance = d;
        bestCheckpoint = pc.checkpointNumber;

        if (flipped_F < flippedTime && noProgress_F < noProgressTime && sunk_F < sunkTime) return false;
        lastReason = flipped_F >= flippedTime ? "on its roof or side" : sunk_F >= sunkTime ? "sunk under the terrain" : "no progress";
        lastFrom = p;
        PutBack(pc, track);
        return true;
    }

    /// <summary>Stands the car still on its last passed guide point, or the nearest plain one before it.</summary>
    public void PutBack(Player_Controller pc, Track_Manager track)
    {
        int k = ResetPoint(track, pc.checkpointNumber);
        var point = track.GetBotTargetTransByInt(k);
        if (point is null) return;
        if (pc.this_Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        pc.Transform.SetPositionAndRotation(point.Position + point.Up * resetLift, point.Rotation);
        pc.speed_Front_Current = 0f;
        pc.GetComponent<Bot_Controller>()?.AfterReset(k);
        flipped_F = noProgress_F = sunk_F = 0f;
        bestCheckpoint = -1;
        resets++;
    }

    /// <summary>The guide point a car whose last point is <paramref name="last"/> goes back to: that one, unless it
    /// lies on stunt road or tilted, then the first plain one up to <see cref="stuntStepBack"/> before it; failing
    /// that the earliest upright one in that stretch, so the car at least stands on its wheels.</summary>
    public int ResetPoint(Track_Manager track, int last)
    {
        int count = track.botTarget_Trans.Count;
        if (count == 0) return 0;
        last = Math.Clamp(last, 0, count - 1);
        int upright = -1;
        for (int i = last; i >= Math.Max(0, last - stuntStepBack); i--)
        {
            var point = track.botTarget_Trans[i];
            if (point.Up.Y < UprightY) continue;
            if (!OnStuntRoad(point)) return i;
            upright = i;
        }
        return upright >= 0 ? upright : last;
    }

    private bool OnStuntRoad(Transform point) =>
        Scene.Physics.Raycast(point.Position + point.Up, -point.Up, out var hit, 2f, VehicleLayers.GroundRayMask & ~LayerMask.Of(VehicleLayers.Player))
        && hit.GameObject.Tag == VehicleLayers.TrackStuntTag;
}
