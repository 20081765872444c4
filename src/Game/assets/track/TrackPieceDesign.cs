using System.Numerics;

namespace Game.Assets.Track;

/// <summary>A guide point of a piece ("BotTarget (i)" under "BotFolder"): a pose on the road centre at road
/// level, facing the driving direction, with a trigger box (in the point's own axes) that spans the road
/// from wall to wall so every car passes through it.</summary>
public readonly record struct GuidePoint(LocalPose Pose, Vector3 TriggerCenter, Vector3 TriggerSize, float Distance);

/// <summary>Everything a track piece template holds, as plain geometry in piece-local units: the origin is
/// where the road starts, at road level, facing +Z. Turning it into a template is a loop: a root with a box
/// collider of <see cref="Footprint"/>, a child "Connection" at <see cref="Connection"/>, a child "BotFolder"
/// with one "BotTarget (i)" per <see cref="GuidePoints"/> entry, and one child per <see cref="Surfaces"/>
/// entry carrying its mesh (and mesh collider when it collides) on the kind's layer and tag.</summary>
public sealed class TrackPieceDesign
{
    public TrackPieceDesign(int type, int variant, PathFrame[] path, LocalBox footprint,
        IReadOnlyList<GuidePoint> guidePoints, IReadOnlyList<SurfacePart> surfaces)
    {
        Type = type;
        Variant = variant;
        Path = path;
        Footprint = footprint;
        GuidePoints = guidePoints;
        Surfaces = surfaces;
        var end = path[^1];
        Connection = new LocalPose(end.Position + end.Up * ConnectionHeight, end.Rotation);
    }

    /// <summary>Height of the "Connection" point above the road at the exit; the scene lays the next piece
    /// at trackHighPos_F = -ConnectionHeight below it, on the road.</summary>
    public const float ConnectionHeight = 1f;

    public int Type { get; }
    public int Variant { get; }
    public string TypeName => TrackCatalogue.TypeName(Type);
    /// <summary>"Straight_3".</summary>
    public string Name => TypeName + "_" + Variant;
    /// <summary>"TrackParts/Straights/Straight_3".</summary>
    public string ResourcePath => "TrackParts/" + TypeName + "s/" + Name;
    /// <summary>Piece code of the unmirrored piece (type x 100 + variant).</summary>
    public int Code => Type * 100 + Variant;
    public bool IsStunt => Type >= 5;

    /// <summary>The road centre line, start to end, sampled where the mesh rings are.</summary>
    public PathFrame[] Path { get; }
    public float Length => Path[^1].Distance;
    /// <summary>The root box collider used by the overlap test while laying.</summary>
    public LocalBox Footprint { get; }
    /// <summary>Where the next piece begins: the exit's road centre raised by <see cref="ConnectionHeight"/>
    /// along the exit's up, facing the exit direction.</summary>
    public LocalPose Connection { get; }
    public IReadOnlyList<GuidePoint> GuidePoints { get; }
    public IReadOnlyList<SurfacePart> Surfaces { get; }

    public int TriangleCount => Surfaces.Sum(s => s.TriangleCount);
}
