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
        places["PodiumPos (0)"] = new LocalPose(PodiumCenter + new Vector3(0, PodiumStepHeights[1], 0), Quaternion.Identity);
        return new RaceLevelDesign(new[] { Ground(), Podium(), StartLine() }, places);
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
