using System.Numerics;
using Engine;

namespace Game;

/// <summary>A tool for looking at layouts: while a track is built, holds the main camera straight above it,
/// high enough to see every piece, with the haze off so the far pieces stay clear. The rig still runs; this
/// only moves the lens after it, every frame.</summary>
public sealed class TrackOverview : Component
{
    public Game_Manager? game_;
    /// <summary>Share of the view left free round the track.</summary>
    public float border_F = 0.12f;

    public override void LateUpdate()
    {
        var track = game_?.track_Manager;
        var camera = Scene.FindObjectOfType<Camera>();
        if (track is null || camera is null || track.track_GOs.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var piece in track.track_GOs)
        {
            if (piece is null || piece.IsDestroyed) continue;
            var p = piece.Transform.Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        // Origins only: a piece reaches up to a hundred units past its own.
        min -= new Vector2(100f);
        max += new Vector2(100f);
        var centre = (min + max) / 2;
        var half = (max - min) / 2 * (1 + border_F);
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float height = MathF.Max(half.Y / tanHalf, half.X / (tanHalf * camera.Aspect));
        camera.Transform.Position = new Vector3(centre.X, height, centre.Y);
        // Looking down with +Z (the way the start straight runs) toward the top of the picture.
        camera.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        camera.FarClip = height + 200f;
        Scene.Render.Fog.Enabled = false;
    }
}
