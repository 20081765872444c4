using System.Numerics;
using Engine;
using Game.Assets;

namespace Game;

/// <summary>Keeps the chase camera out of the level's solid geometry (walls, terrain, road, the outside of tubes).
/// After the rig's animator has placed the camera, a ray from a point above the followed car (or spot) to the
/// camera finds the first solid surface; the camera is pulled in along that line at once and eases back out when
/// the way is clear. Cars are not solid to it: the camera may pass through them.</summary>
public sealed class CameraClearance : Component
{
    /// <summary>The level's solid layers: everything that is drawn as the world, nothing that is a car or a trigger.</summary>
    public static readonly int SolidLayers = LayerMask.Of(Layers.Default) | LayerMask.Of(GameLayers.Track) | LayerMask.Of(GameLayers.TrackStunt)
        | LayerMask.Of(GameLayers.OffRoad) | LayerMask.Of(GameLayers.BotWall);

    public Camera_Controller? rig;
    public Transform? camera_TRANS;
    /// <summary>Height of the ray's start above the target, along the target's up, metres.</summary>
    public float pivotHeight_F = 1.2f;
    /// <summary>Distance kept from a surface, metres (more than the camera's near plane).</summary>
    public float margin_F = 0.35f;
    /// <summary>The camera never comes nearer the pivot than this, metres.</summary>
    public float minDistance_F = 0.8f;
    /// <summary>How fast the camera eases back out, per second (exponential).</summary>
    public float easeOut_F = 4f;

    /// <summary>Metres from the pivot the camera stands at now; infinite while not held in.</summary>
    public float currentDistance_F = float.PositiveInfinity;

    private Vector3 desiredLocal, writtenLocal = new(float.NaN);

    /// <summary>The point the clearance ray starts from, for the rig's current target; null with no target.</summary>
    public Vector3? Pivot()
    {
        var target = rig?.target_TRANS;
        if (target is null || target.GameObject.IsDestroyed) return null;
        return target.Position + target.Up * pivotHeight_F;
    }

    public override void LateUpdate()
    {
        // Only the picture reads where the camera stands; the rays would cost a tree of every solid surface.
        if (rig is null || camera_TRANS is null || !Scene.Render.PictureWanted) return;
        // The animator writes the pose each frame it runs; where it did not, the pose asked for is the last one.
        var local = camera_TRANS.LocalPosition;
        if (local != writtenLocal) desiredLocal = local;
        if (!Guards(rig.animationIndex_I) || Pivot() is not { } pivot)
        {
            currentDistance_F = float.PositiveInfinity;
            camera_TRANS.LocalPosition = writtenLocal = desiredLocal;
            return;
        }
        var desired = rig.Transform.TransformPoint(desiredLocal);
        var toCamera = desired - pivot;
        float full = toCamera.Length();
        if (full < 1e-4f) return;
        var dir = toCamera / full;
        float allowed = full;
        if (Scene.Physics.Raycast(pivot, dir, out var hit, full + margin_F, SolidLayers, QueryTriggerInteraction.Ignore))
        {
            allowed = MathF.Max(MathF.Min(hit.Distance - margin_F, full), MathF.Min(minDistance_F, full));
            // A car pressed against a wall: the wall stands nearer than the camera may come, so the line to the
            // camera has no room for it. Look from straight above the car instead, under whatever is overhead.
            if (hit.Distance - margin_F < allowed && UpFromPivot(pivot) is { } up)
            {
                dir = up.Direction;
                allowed = up.Distance;
            }
        }
        float dt = Time.UnscaledDeltaTime;
        if (allowed <= currentDistance_F) currentDistance_F = allowed;
        else currentDistance_F += (allowed - currentDistance_F) * (1f - MathF.Exp(-easeOut_F * dt));
        if (currentDistance_F >= full - 0.05f) currentDistance_F = float.PositiveInfinity;
        camera_TRANS.Position = float.IsPositiveInfinity(currentDistance_F) ? desired : pivot + dir * currentDistance_F;
        writtenLocal = camera_TRANS.LocalPosition;
    }

    private (Vector3 Direction, float Distance)? UpFromPivot(Vector3 pivot)
    {
        var up = rig?.target_TRANS?.Up ?? Vector3.UnitY;
        float room = minDistance_F;
        if (Scene.Physics.Raycast(pivot, up, out var over, minDistance_F + margin_F, SolidLayers, QueryTriggerInteraction.Ignore))
            room = over.Distance - margin_F;
        return room > 0.05f ? (up, room) : null;
    }

    // The views that chase something through the level: start line and lobby, race, spectator. The podium view
    // is framed by its level and stays as designed.
    private static bool Guards(int animation) => animation is 3 or 11 or 21;
}
