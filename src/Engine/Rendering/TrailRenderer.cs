using System.Numerics;

namespace Engine;

public enum TrailAlignment
{
    /// <summary>The ribbon turns to face the camera (streaks, smoke).</summary>
    View,
    /// <summary>The ribbon lies flat, facing up (skid marks).</summary>
    Ground,
}

/// <summary>One recorded trail point: world position and the game time it was laid.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);

/// <summary>Leaves a ribbon behind this object (skid marks, nitro streaks). Points are laid in world
/// space in LateUpdate while emitting, at least <see cref="MinVertexDistance"/> apart, and expire
/// <see cref="Time"/> seconds of game time after they were laid. The backend draws a
/// ribbon through the points and, while emitting, the object's current position.</summary>
public sealed class TrailRenderer : Component
{
    public bool Emitting = true;
    /// <summary>Seconds a point lives. Hides <see cref="Component.Time"/>: read the clock through <see cref="Scene"/> here.</summary>
    public new float Time = 1f;
    /// <summary>Metres, at the newest end.</summary>
    public float StartWidth = 0.5f;
    /// <summary>Metres, at the oldest end.</summary>
    public float EndWidth;
    public Color Color = Color.White;
    /// <summary>Alpha fades to 0 toward the oldest end when true.</summary>
    public bool FadeOut = true;
    public TrailAlignment Alignment = TrailAlignment.View;
    /// <summary>Metres the object must move before a new point is laid.</summary>
    public float MinVertexDistance = 0.1f;

    private List<TrailPoint> points = new();

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => points;

    public void Clear() => points.Clear();

    /// <summary>Width in metres and colour at a point of this age (seconds).</summary>
    public (float Width, Color Color) StyleAt(float age)
    {
        float t = Time > 0 ? Math.Clamp(age / Time, 0f, 1f) : 1f;
        var c = FadeOut ? Color.WithAlpha(Color.A * (1f - t)) : Color;
        return (MathUtil.Lerp(StartWidth, EndWidth, t), c);
    }

    public override void OnEnable() => Scene.Render.Add(this);
    public override void OnDisable() => Scene.Render.Remove(this);

    public override void LateUpdate()
    {
        // The points are only ever read to draw the ribbon.
        if (!Scene.Render.PictureWanted) return;
        float now = Scene.Time.Time;
        int expired = 0;
        while (expired < points.Count && now - points[expired].Time >= Time) expired++;
        if (expired > 0) points.RemoveRange(0, expired);

        if (!Emitting) return;
        var pos = Transform.Position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].Position, pos) >= MinVertexDistance * MinVertexDistance)
            points.Add(new TrailPoint(pos, now));
    }

    internal override void OnCloned(Component source) => points = new List<TrailPoint>();
}
