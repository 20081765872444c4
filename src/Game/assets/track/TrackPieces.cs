using System.Numerics;

namespace Game.Assets.Track;

/// <summary>The pieces themselves: each is a centre line plus the shared section swept along it.</summary>
internal static class TrackPieces
{
    /// <summary>Spacing of guide points along the road, in units.</summary>
    public const float GuideSpacing = 10f;
    /// <summary>Height of a guide point's trigger above the road.</summary>
    public const float GuideHeight = 6f;
    /// <summary>Lowest and least-high extent of a footprint box: a chord one unit above a later piece's road
    /// crossing this piece meets it.</summary>
    public const float FootprintBottom = -0.5f, FootprintMinTop = 3f;

    /// <summary>Widening of every footprint beyond the piece's geometry, sideways and past both ends. The laying
    /// test only draws the line from a new piece's start to its end, and a curve's walls reach up to 22.1 units
    /// off that line (the outer wall of the wide curve); a box grown by at least that much is met by the line of
    /// any piece whose geometry would run into this one.</summary>
    public const float FootprintMargin = 22.5f;

    public static TrackPieceDesign Build(int type, int variant) => (type, variant) switch
    {
        (1, 1) => Road(1, 1, new TrackPath().Straight(20)),
        (1, 2) => Road(1, 2, new TrackPath().Straight(40)),
        (1, 3) => StartStraight(),
        (2, 1) => Road(2, 1, new TrackPath().Turn(90, 30)),
        (2, 2) => Road(2, 2, new TrackPath().Turn(90, 50)),
        (3, 1) => Road(3, 1, new TrackPath().Straight(16).Turn(45, 45)),
        (3, 2) => Road(3, 2, new TrackPath().Straight(20).Turn(90, 30)),
        (4, 1) => Road(4, 1, new TrackPath().Turn(30, 40).Turn(-30, 40)),
        (5, 1) => Road(5, 1, JumpPath()),
        (6, 1) => Road(6, 1, BankedCurvePath()),
        (7, 1) => Road(7, 1, new TrackPath().Straight(20).Loop(LoopRadius, LoopDrift, 32).Straight(20)),
        (8, 1) => Tube(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), $"no piece {type}_{variant}"),
    };

    public const double LoopRadius = 12, LoopDrift = 16;
    public const float StartLineNear = 1.5f, StartLineFar = 4.5f;

    /// <summary>A table-top jump: a kicker, a short flat top and a long landing slope, back to road level.</summary>
    private static TrackPath JumpPath()
    {
        double up = 16 * Math.PI / 180, down = 10 * Math.PI / 180;
        double rise = (30 + 8) * (1 - Math.Cos(up)) + 6 * Math.Sin(up);
        double slope = (rise - 80 * (1 - Math.Cos(down))) / Math.Sin(down);
        var p = new TrackPath().Straight(8).Pitch(16, 30).Straight(6).Pitch(-16, 8).Straight(6)
            .Pitch(-10, 40).Straight(slope).Pitch(10, 40);
        return p.Straight(60 - p.End.Z);
    }

    /// <summary>A short straight into a right-hand curve that banks up to 24 degrees toward its inside.</summary>
    private static TrackPath BankedCurvePath()
    {
        var p = new TrackPath().Straight(12);
        int start = p.LastIndex;
        return p.Turn(90, 36).Bank(start, 24, CrossSection.HalfWidth);
    }

    private static TrackPieceDesign Road(int type, int variant, TrackPath path, Action<SurfaceBuilder>? decor = null, int? guidePoints = null)
    {
        var frames = path.Frames();
        bool stunt = type >= 5;
        var road = new SurfaceBuilder("Road", stunt ? SurfaceKind.StuntRoad : SurfaceKind.Road, collides: true);
        var walls = new SurfaceBuilder("Walls", SurfaceKind.Wall, collides: true);
        var shell = new SurfaceBuilder("Underside", SurfaceKind.Decor, collides: false);
        RoadSweep.Sweep(frames, stunt ? TrackPalette.Stunt : TrackPalette.Normal, road, walls, shell);
        var parts = new List<SurfaceBuilder> { road, walls, shell };
        if (decor is not null)
        {
            var extra = new SurfaceBuilder("StartLine", SurfaceKind.Decor, collides: false);
            decor(extra);
            parts.Add(extra);
        }
        return Finish(type, variant, frames, parts, GuideHeight, guidePoints);
    }

    /// <summary>Guide points on the start straight. The finish line stands at the last straight's start and
    /// counts only from the guide point five before the end, so this piece must carry fewer than five; three
    /// leave a car that missed one point on the way in still able to finish.</summary>
    public const int StartStraightGuidePoints = 3;

    /// <summary>The straight the track starts and ends with; it appears mid-track too, so it carries no start
    /// line: the race level marks the one start, the finish line the end.</summary>
    private static TrackPieceDesign StartStraight() =>
        Road(1, 3, new TrackPath().Straight(60), null, StartStraightGuidePoints);

    /// <summary>A chequered band across a straight road, <see cref="StartLineNear"/> to <see cref="StartLineFar"/>
    /// from the straight's start, and a gantry over it.</summary>
    public static void StartLine(SurfaceBuilder b)
    {
        const int columns = 8, rows = 2;
        float w = 2 * CrossSection.RoadHalfWidth / columns, d = (StartLineFar - StartLineNear) / rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                float x0 = -CrossSection.RoadHalfWidth + c * w, z0 = StartLineNear + r * d;
                var color = ((r + c) & 1) == 0 ? TrackPalette.ChequerDark : TrackPalette.ChequerLight;
                b.Quad(new Vector3(x0, 0.02f, z0), new Vector3(x0, 0.02f, z0 + d),
                    new Vector3(x0 + w, 0.02f, z0 + d), new Vector3(x0 + w, 0.02f, z0), color);
            }
        float z = (StartLineNear + StartLineFar) / 2, postX = CrossSection.HalfWidth + 0.8f;
        b.Box(new Vector3(-postX, 3.7f, z), new Vector3(0.6f, 7.4f, 0.6f), TrackPalette.Gantry);
        b.Box(new Vector3(postX, 3.7f, z), new Vector3(0.6f, 7.4f, 0.6f), TrackPalette.Gantry);
        for (int c = 0; c < 12; c++)
        {
            float x0 = -postX + 2 * postX * c / 12f, x1 = -postX + 2 * postX * (c + 1) / 12f;
            for (int r = 0; r < 2; r++)
                b.Box(new Vector3((x0 + x1) / 2, 6.5f + r * 0.6f, z), new Vector3(x1 - x0, 0.6f, 0.4f),
                    ((r + c) & 1) == 0 ? TrackPalette.ChequerDark : TrackPalette.ChequerLight);
        }
    }

    private static TrackPieceDesign Tube()
    {
        var frames = new TrackPath().Straight(60).Frames();
        var inner = new SurfaceBuilder("Tube", SurfaceKind.StuntRoad, collides: true);
        var shell = new SurfaceBuilder("TubeShell", SurfaceKind.Decor, collides: false);
        TubeSweep.Sweep(frames, 14f, inner, shell);
        return Finish(8, 1, frames, new List<SurfaceBuilder> { inner, shell }, 2 * TubeSweep.Radius + 0.5f);
    }

    private static TrackPieceDesign Finish(int type, int variant, PathFrame[] frames, List<SurfaceBuilder> builders, float guideHeight, int? guidePoints = null)
    {
        var parts = builders.Where(b => !b.IsEmpty).Select(b => b.Build()).ToList();
        return new TrackPieceDesign(type, variant, frames, FootprintOf(parts), GuidePointsOf(frames, guideHeight, guidePoints), parts);
    }

    private static LocalBox FootprintOf(IEnumerable<SurfacePart> parts)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts.Where(p => p.Collides || p.Name is "Underside" or "TubeShell"))
            foreach (var v in part.Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
        min.Y = MathF.Min(min.Y, FootprintBottom);
        max.Y = MathF.Max(max.Y, FootprintMinTop);
        var margin = new Vector3(FootprintMargin, 0, FootprintMargin);
        min -= margin;
        max += margin;
        return LocalBox.FromMinMax(min, max);
    }

    private static List<GuidePoint> GuidePointsOf(PathFrame[] frames, float height, int? fixedCount)
    {
        float length = frames[^1].Distance;
        int count = fixedCount ?? Math.Max(1, (int)MathF.Round(length / GuideSpacing));
        var list = new List<GuidePoint>(count);
        for (int k = 0; k < count; k++)
        {
            float d = (k + 0.5f) * length / count;
            var f = FrameAt(frames, d);
            list.Add(new GuidePoint(new LocalPose(f.Position, f.Rotation), new Vector3(0, height / 2, 0),
                new Vector3(2 * CrossSection.HalfWidth, height, 2f), d));
        }
        return list;
    }

    /// <summary>The frame at a distance along the line, between the samples around it.</summary>
    public static PathFrame FrameAt(PathFrame[] frames, float distance)
    {
        int i = 1;
        while (i < frames.Length - 1 && frames[i].Distance < distance) i++;
        var a = frames[i - 1];
        var b = frames[i];
        float t = b.Distance > a.Distance ? Math.Clamp((distance - a.Distance) / (b.Distance - a.Distance), 0, 1) : 0;
        var fwd = Vector3.Normalize(Vector3.Lerp(a.Forward, b.Forward, t));
        var up = Vector3.Lerp(a.Up, b.Up, t);
        up = Vector3.Normalize(up - fwd * Vector3.Dot(up, fwd));
        return new PathFrame(Vector3.Lerp(a.Position, b.Position, t), fwd, up, distance);
    }
}
