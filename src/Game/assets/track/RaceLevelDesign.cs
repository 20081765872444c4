using System.Numerics;
using Engine;

namespace Game.Assets.Track;

/// <summary>The race level "Levels/Level_MainGame" as geometry: the terrain under the track, a podium, and
/// the named places the game looks up ("CameraStart", "LobbyPos (0)".."LobbyPos (8)", "PodiumPos (0)").
/// The start straight (piece 0) lies at the origin facing +Z; the start line the grid faces is the
/// chequered band at the start of piece 1, <see cref="StartLineZ"/>.</summary>
public sealed class RaceLevelDesign
{
    public const string ResourcePath = "Levels/Level_MainGame";
    /// <summary>Height of the terrain top: just under road level, where trees stand.</summary>
    public const float GroundHeight = -0.05f;
    /// <summary>Side of the square terrain, centred on the origin.</summary>
    public const float GroundSize = 2600f;
    private const int GroundCells = 40;
    /// <summary>Distance from the origin beyond which the terrain rolls into low hills.</summary>
    public const float FlatRadius = 1000f;
    /// <summary>Radius of the ring of invisible trigger walls the laying test meets: a piece's line stays inside
    /// it, and its walls reach at most the footprint margin past the line, so every road lies on terrain cells
    /// that are wholly flat (a cell is up to its diagonal wide).</summary>
    public const float BoundsRadius = 880f;
    public const int BoundsWalls = 32;
    public const float BoundsWallHeight = 20f;
    public const int LobbyCount = 9;

    public static readonly Vector3 PodiumCenter = new(-45f, 0f, -35f);
    public static readonly float[] PodiumStepHeights = { 2.4f, 3.2f, 1.6f };
    public const float PodiumStepWidth = 4f;

    private RaceLevelDesign(IReadOnlyList<SurfacePart> surfaces, IReadOnlyDictionary<string, LocalPose> places)
    {
        Surfaces = surfaces;
        Places = places;
    }

    /// <summary>"Ground" (the terrain, tag "Ground", collides), "Podium" (a plain level collider) and "StartLine"
    /// (looks only).</summary>
    public IReadOnlyList<SurfacePart> Surfaces { get; }
    /// <summary>Named places by object name, in level (world) space.</summary>
    public IReadOnlyDictionary<string, LocalPose> Places { get; }

    /// <summary>World z of the line the starting grid faces: the band at the start of piece 1.</summary>
    public static float StartLineZ => TrackCatalogue.Build(1, 3)!.Length + TrackPieces.StartLineNear;

    public static RaceLevelDesign Build()
    {
        var places = new Dictionary<string, LocalPose>();
        float lineZ = StartLineZ;
        // Two staggered columns behind the line, cars 8 units apart in a column.
        for (int i = 0; i < LobbyCount; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * 3.2f;
            float z = lineZ - 7f - (i / 2) * 8f - (i % 2) * 4f;
            places["LobbyPos (" + i + ")"] = new LocalPose(new Vector3(x, 0, z), Quaternion.Identity);
        }
        // The camera rig stands on this spot; its lobby view holds the lens behind, to the right and above it,
        // turned 30 degrees left and tilted down: from beside the road behind the grid, looking up the road
        // over the cars at the line. The spot faces straight up the road, as the rig does coming from the menu.
        places["CameraStart"] = new LocalPose(new Vector3(16.5f, 3f, 17f), Quaternion.Identity);
        // "PodiumPos (n)" is the spot of place n + 1: the winner on the middle step, second on the step at
        // the winner's right (+X), third at the left.
        for (int place = 1; place <= 3; place++)
            places[PodiumPosName(place)] = new LocalPose(PodiumSpot(place), Quaternion.Identity);
        return new RaceLevelDesign(new[] { Ground(), Podium(), PodiumBackdrop(), StartLine() }, places);
    }

    /// <summary>The object name of the podium spot of place 1..3.</summary>
    public static string PodiumPosName(int place) => "PodiumPos (" + (place - 1) + ")";

    /// <summary>Top centre of the podium step of place 1..3.</summary>
    public static Vector3 PodiumSpot(int place)
    {
        int k = place switch { 1 => 1, 2 => 0, _ => 2 };
        return PodiumCenter + new Vector3((1 - k) * PodiumStepWidth, PodiumStepHeights[k], 0);
    }

    /// <summary>Metres behind the podium's back edge at which its backdrop stands.</summary>
    public const float BackdropGap = 3f;

    /// <summary>A stand behind the podium, so it does not float in an empty field: a dark wall with the
    /// accent stripe and a chequered crown, flag poles at its ends and a few trees before it. Looks only, and
    /// placed behind the podium (away from its camera), where no road runs.</summary>
    private static SurfacePart PodiumBackdrop()
    {
        var b = new SurfaceBuilder("PodiumBackdrop", SurfaceKind.Decor, collides: false);
        float back = PodiumCenter.Z - PodiumStepWidth / 2 - BackdropGap;
        const float halfWidth = 15f, height = 7f, thick = 0.6f;
        var wall = Color.FromHex(0x1E2A4A);
        b.Box(new Vector3(PodiumCenter.X, height / 2, back), new Vector3(2 * halfWidth, height, thick), wall, wall);
        b.Box(new Vector3(PodiumCenter.X, 2.2f, back + thick / 2 + 0.05f), new Vector3(2 * halfWidth, 0.7f, 0.1f), Color.FromHex(0xFF8C1A));
        const int squares = 20;
        for (int c = 0; c < squares; c++)
            for (int r = 0; r < 2; r++)
            {
                float x = PodiumCenter.X - halfWidth + (c + 0.5f) * (2 * halfWidth / squares);
                b.Box(new Vector3(x, height + 0.4f + r * 0.8f, back), new Vector3(2 * halfWidth / squares, 0.8f, thick),
                    ((r + c) & 1) == 0 ? TrackPalette.ChequerDark : TrackPalette.ChequerLight);
            }
        foreach (float side in new[] { -1f, 1f })
        {
            float x = PodiumCenter.X + side * (halfWidth + 1.5f);
            b.Box(new Vector3(x, 6f, back), new Vector3(0.3f, 12f, 0.3f), TrackPalette.Gantry);
            b.Box(new Vector3(x + side * 1.3f, 10.8f, back), new Vector3(2.4f, 1.5f, 0.1f), Color.FromHex(0xFF8C1A));
        }
        // Trees at both ends and behind, the same low-poly tree the track plants.
        var tree = TreeDesign.Build().Mesh;
        (float X, float Z, float Scale)[] trees =
        [
            (-halfWidth - 4f, 1.5f, 1.3f), (halfWidth + 4.5f, 0.5f, 1.2f), (-halfWidth - 7f, -3f, 1.5f),
            (halfWidth + 8f, -2f, 1.4f), (-6f, -5f, 1.6f), (5f, -6f, 1.5f), (-halfWidth - 3f, 7f, 1.1f),
        ];
        foreach (var (x, z, scale) in trees)
        {
            var at = new Vector3(PodiumCenter.X + x, GroundHeight, back + z);
            for (int i = 0; i < tree.Triangles.Length; i += 3)
                b.Triangle(at + tree.Vertices[tree.Triangles[i]] * scale, at + tree.Vertices[tree.Triangles[i + 1]] * scale,
                    at + tree.Vertices[tree.Triangles[i + 2]] * scale, tree.Colors[tree.Triangles[i]]);
        }
        return b.Build();
    }

    /// <summary>The walls of the bounds ring as (centre, size, yaw in degrees) boxes standing on the ground.</summary>
    public static IEnumerable<(Vector3 Center, Vector3 Size, float Yaw)> BoundsRing()
    {
        // Each wall a little longer than its side of the polygon, so the ring has no gaps.
        float side = 2 * BoundsRadius * MathF.Tan(MathF.PI / BoundsWalls) + 4f;
        for (int i = 0; i < BoundsWalls; i++)
        {
            float a = 2 * MathF.PI * i / BoundsWalls;
            yield return (new Vector3(MathF.Sin(a) * BoundsRadius, BoundsWallHeight / 2 - 5f, MathF.Cos(a) * BoundsRadius),
                new Vector3(side, BoundsWallHeight, 2f), a * 180f / MathF.PI);
        }
    }

    /// <summary>Terrain height at (x, z): flat near the track, gentle hills far out.</summary>
    public static float HeightAt(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        if (r <= FlatRadius) return GroundHeight;
        float rise = MathF.Min(1f, (r - FlatRadius) / 150f);
        float hills = 0.5f + 0.5f * MathF.Sin(x * 0.011f) * MathF.Cos(z * 0.013f);
        return GroundHeight + rise * 35f * hills;
    }

    /// <summary>Whether the terrain cell under (x, z) is flat all over: the ground mesh rises inside every cell
    /// with a corner in the hills.</summary>
    public static bool FlatAt(float x, float z)
    {
        float cell = GroundSize / GroundCells, half = GroundSize / 2;
        float x0 = -half + MathF.Floor((x + half) / cell) * cell, z0 = -half + MathF.Floor((z + half) / cell) * cell;
        return HeightAt(x0, z0) == GroundHeight && HeightAt(x0 + cell, z0) == GroundHeight
            && HeightAt(x0, z0 + cell) == GroundHeight && HeightAt(x0 + cell, z0 + cell) == GroundHeight;
    }

    private static SurfacePart Ground()
    {
        var b = new SurfaceBuilder("Ground", SurfaceKind.Ground, collides: true);
        float cell = GroundSize / GroundCells, half = GroundSize / 2;
        var grassA = Color.FromHex(0x6DBE5A);
        var grassB = Color.FromHex(0x79C866);
        var hill = Color.FromHex(0x8FB85A);
        for (int i = 0; i < GroundCells; i++)
            for (int j = 0; j < GroundCells; j++)
            {
                float x0 = -half + i * cell, z0 = -half + j * cell, x1 = x0 + cell, z1 = z0 + cell;
                Vector3 P(float x, float z) => new(x, HeightAt(x, z), z);
                bool flat = new[] { P(x0, z0), P(x1, z0), P(x0, z1), P(x1, z1) }.All(p => p.Y == GroundHeight);
                var color = !flat ? hill : ((i + j) & 1) == 0 ? grassA : grassB;
                b.Quad(P(x0, z0), P(x0, z1), P(x1, z1), P(x1, z0), color);
            }
        return b.Build();
    }

    /// <summary>The start line and its gantry, at the start of piece 1 (the first straights are fixed).</summary>
    private static SurfacePart StartLine()
    {
        var b = new SurfaceBuilder("StartLine", SurfaceKind.Decor, collides: false);
        TrackPieces.StartLine(b);
        var part = b.Build();
        float z = TrackCatalogue.Build(1, 3)!.Length;
        return new SurfacePart(part.Name, part.Kind, part.Vertices.Select(v => v + new Vector3(0, 0, z)).ToArray(),
            part.Triangles, part.Colors, part.Collides);
    }

    private static SurfacePart Podium()
    {
        // Off-road surface, so the winner's wheels see the step and the car stands on its springs.
        var b = new SurfaceBuilder("Podium", SurfaceKind.OffRoad, collides: true);
        Color[] colors = { Color.FromHex(0xC0C0C8), Color.FromHex(0xFFC83D), Color.FromHex(0xCD7F32) };
        // The winner in the middle facing +Z (the podium camera), second place at the winner's right (+X, the
        // camera's left), third at the winner's left.
        for (int k = 0; k < 3; k++)
        {
            float h = PodiumStepHeights[k];
            var centre = PodiumCenter + new Vector3((1 - k) * PodiumStepWidth, h / 2, 0);
            b.Box(centre, new Vector3(PodiumStepWidth, h, PodiumStepWidth), colors[k], TrackPalette.Line);
        }
        return b.Build();
    }
}
