using System.Numerics;

namespace Game.Assets.Track;

/// <summary>The one road cross-section that every piece starts and ends with, so any piece joins any other,
/// mirrored or not: road, kerbs and low walls, symmetric about the centre line. Points are (sideways x,
/// height y) in a path frame, listed left to right so every strip's front faces the car (see
/// <see cref="SurfacePart"/>).</summary>
public static class CrossSection
{
    public const float RoadHalfWidth = 6f;
    public const float EdgeLineWidth = 0.4f;
    public const float CentreLineHalfWidth = 0.15f;
    public const float KerbWidth = 1f;
    public const float KerbHeight = 0.15f;
    public const float WallHeight = 1.2f;
    public const float WallThickness = 0.5f;
    public const float UndersideDepth = 0.3f;

    /// <summary>Half the width of the whole section, wall outside to wall outside.</summary>
    public const float HalfWidth = RoadHalfWidth + KerbWidth + WallThickness;

    public enum Strip { WallTop, WallFace, Kerb, EdgeLine, Asphalt, CentreLine }

    /// <summary>The drivable and wall profile, left wall top to right wall top; strip i runs from
    /// point i to point i + 1.</summary>
    public static readonly Vector2[] Points =
    {
        new(-HalfWidth, WallHeight),
        new(-HalfWidth + WallThickness, WallHeight),
        new(-RoadHalfWidth - KerbWidth, KerbHeight),
        new(-RoadHalfWidth, 0),
        new(-RoadHalfWidth + EdgeLineWidth, 0),
        new(-CentreLineHalfWidth, 0),
        new(CentreLineHalfWidth, 0),
        new(RoadHalfWidth - EdgeLineWidth, 0),
        new(RoadHalfWidth, 0),
        new(RoadHalfWidth + KerbWidth, KerbHeight),
        new(HalfWidth - WallThickness, WallHeight),
        new(HalfWidth, WallHeight),
    };

    public static readonly Strip[] Strips =
    {
        Strip.WallTop, Strip.WallFace, Strip.Kerb, Strip.EdgeLine, Strip.Asphalt, Strip.CentreLine,
        Strip.Asphalt, Strip.EdgeLine, Strip.Kerb, Strip.WallFace, Strip.WallTop,
    };

    /// <summary>The looks-only shell under and outside the walls, right wall top round to left wall top.</summary>
    public static readonly Vector2[] ShellPoints =
    {
        new(HalfWidth, WallHeight),
        new(HalfWidth, -UndersideDepth),
        new(-HalfWidth, -UndersideDepth),
        new(-HalfWidth, WallHeight),
    };

    public static bool IsWall(Strip s) => s is Strip.WallTop or Strip.WallFace;
}
