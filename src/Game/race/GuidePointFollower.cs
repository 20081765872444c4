using System.Numerics;
using Engine;

namespace Game;

/// <summary>A plain driver that steers a car toward its next guide point (then the finish) through the car's
/// own input: full gas, brake when the point lies far off the nose, nitro when it lies straight ahead. It lets
/// races run unattended until the computer driver is built. Angles in degrees, speeds in m/s.</summary>
public sealed class GuidePointFollower : Component
{
    public Player_Controller? car;
    /// <summary>Off-nose angle that gets full steering.</summary>
    public float fullTurnAngle_F = 25f;
    /// <summary>Off-nose angle above which the car brakes, when faster than <see cref="brakeSpeed_F"/>.</summary>
    public float brakeAngle_F = 45f;
    public float brakeSpeed_F = 12f;
    /// <summary>Off-nose angle below which nitro is asked for.</summary>
    public float nitroAngle_F = 6f;
    /// <summary>A point closer than this is treated as reached and the one after it is aimed at.</summary>
    public float reachDistance_F = 4f;

    /// <summary>Below this speed the car counts as stalled (nose in a wall, wedged against another car).</summary>
    public float stallSpeed_F = 1.5f;
    /// <summary>Seconds stalled before backing off, and seconds spent backing off.</summary>
    public float stallTime_F = 1f, reverseTime_F = 1.2f;

    /// <summary>The point aimed at in the last frame, or null.</summary>
    public Transform? target_TRANS;
    /// <summary>Signed off-nose angle of the target in the last frame; positive is to the right.</summary>
    public float targetAngle_F;
    public float stalled_F, reversing_F;

    public override void Update()
    {
        var pc = car;
        var game = pc?.game_;
        if (pc is null || game is not { mayInput: true } || pc.finishedRace) return;
        var track = game.track_Manager;
        if (track is null) return;

        target_TRANS = Target(track, pc);
        if (target_TRANS is null) return;
        // In the car's own axes, so a loop or a tube's wall is steered like flat road.
        var local = pc.Transform.InverseTransformDirection(target_TRANS.Position - pc.Transform.Position);
        targetAngle_F = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        float off = MathF.Abs(targetAngle_F);
        float turn = Math.Clamp(targetAngle_F / fullTurnAngle_F, -1f, 1f);
        float dt = Time.FrameDeltaTime;
        if (reversing_F > 0)
        {
            // Backing up swings the nose the other way, so the wheel is turned away from the target.
            reversing_F -= dt;
            pc.ReceiveInput(-1f, -MathF.Sign(targetAngle_F), false, false);
            return;
        }
        stalled_F = MathF.Abs(pc.speed_Front_Current) < stallSpeed_F ? stalled_F + dt : 0f;
        if (stalled_F > stallTime_F)
        {
            stalled_F = 0;
            reversing_F = reverseTime_F;
        }
        float gas = off > brakeAngle_F && pc.speed_Front_Current > brakeSpeed_F ? -1f : 1f;
        pc.ReceiveInput(gas, turn, off < nitroAngle_F, false);
    }

    private Transform? Target(Track_Manager track, Player_Controller pc)
    {
        int next = pc.checkpointNumber + 1;
        var point = track.GetBotTargetTransByInt(next);
        // A point the car has run past without touching its trigger: aim at the one after it.
        while (point is not null && Vector3.Distance(point.Position, pc.Transform.Position) < reachDistance_F)
            point = track.GetBotTargetTransByInt(++next);
        return point ?? track.checkpointFinal?.Transform;
    }
}
