using System.Numerics;
using Engine;

namespace Game.Assets.Track;

/// <summary>A sample of a piece's road centre line: position at road level, driving direction, the road's
/// up (the side the car drives on) and the distance driven from the piece's start, in piece-local units.</summary>
public readonly record struct PathFrame(Vector3 Position, Vector3 Forward, Vector3 Up, float Distance)
{
    /// <summary>Right = Up x Forward, so +X for a frame facing +Z with +Y up.</summary>
    public Vector3 Right => Vector3.Cross(Up, Forward);

    public Quaternion Rotation => MathUtil.LookRotation(Forward, Up);

    /// <summary>The point at sideways offset x and height y in this frame's cross-section.</summary>
    public Vector3 At(float x, float y) => Position + Right * x + Up * y;
}

/// <summary>A position and rotation in a piece's local space.</summary>
public readonly record struct LocalPose(Vector3 Position, Quaternion Rotation)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}

/// <summary>An axis-aligned box in some object's local space.</summary>
public readonly record struct LocalBox(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2f;
    public Vector3 Max => Center + Size / 2f;

    public bool Contains(Vector3 p, float margin = 0f) =>
        p.X >= Min.X - margin && p.X <= Max.X + margin &&
        p.Y >= Min.Y - margin && p.Y <= Max.Y + margin &&
        p.Z >= Min.Z - margin && p.Z <= Max.Z + margin;

    public static LocalBox FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, max - min);
}
