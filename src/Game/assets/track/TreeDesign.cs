/*
 * Builds a low-polygon tree from code: a tapered seven-sided trunk, then three cones that get
 * narrower towards the top. Build feeds one surface builder through Prism and Cone, which both
 * take their corner points from Ring, and pairs the finished mesh with a separate box for the
 * trunk, as the mesh itself is built without collision.
 */
using System.Numerics;
using Engine;

namespace Game.Assets.Track;

/// <summary>The tree template "Other/Tree_1": a trunk and three stacked cones, origin at its foot.</summary>
public sealed class TreeDesign
{
    public const string ResourcePath = "Other/Tree_1";
    private const int Sides = 7;

    private TreeDesign(SurfacePart mesh, LocalBox trunkCollider)
    {
        Mesh = mesh;
        TrunkCollider = trunkCollider;
    }

    /// <summary>Looks-only mesh of the whole tree.</summary>
    public SurfacePart Mesh { get; }
    /// <summary>A box collider around the trunk, so a later tree's ray does not land inside this one.</summary>
    public LocalBox TrunkCollider { get; }

    public static TreeDesign Build()
    {
        var b = new SurfaceBuilder("Tree", SurfaceKind.Decor, collides: false);
        var bark = Color.FromHex(0x7A4E2D);
        Prism(b, 0f, 1.8f, 0.35f, 0.28f, bark);
        Color[] leaves = { Color.FromHex(0x2E8B3A), Color.FromHex(0x3FA34D), Color.FromHex(0x56BD5F) };
        // Each cone starts below the top of what it stands on, so no gap shows: the trunk ends at
        // 1.8 and the cones span 1.2 to 4.0, 2.6 to 5.0 and 3.9 to 5.9. The three arrays and the
        // leaf colours are read by the same index and must stay equally long.
        float[] bottoms = { 1.2f, 2.6f, 3.9f }, heights = { 2.8f, 2.4f, 2.0f }, radii = { 2.2f, 1.7f, 1.2f };
        for (int i = 0; i < 3; i++) Cone(b, bottoms[i], heights[i], radii[i], leaves[i]);
        return new TreeDesign(b.Build(), new LocalBox(new Vector3(0, 1.5f, 0), new Vector3(0.8f, 3f, 0.8f)));
    }

    private static Vector3 Ring(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    /// <summary>
    /// Makes the side walls only. The open top at 1.8 is hidden inside the lowest cone, and the
    /// open foot stands on the ground.
    /// </summary>
    private static void Prism(SurfaceBuilder b, float y0, float y1, float r0, float r1, Color color)
    {
        for (int i = 0; i < Sides; i++)
        {
            float a0 = MathF.Tau * i / Sides, a1 = MathF.Tau * (i + 1) / Sides;
            b.Quad(Ring(a0, r0, y0), Ring(a0, r1, y1), Ring(a1, r1, y1), Ring(a1, r0, y0), color);
        }
    }

    private static void Cone(SurfaceBuilder b, float y0, float height, float radius, Color color)
    {
        var tip = new Vector3(0, y0 + height, 0);
        var bottom = new Vector3(0, y0, 0);
        for (int i = 0; i < Sides; i++)
        {
            float a0 = MathF.Tau * i / Sides, a1 = MathF.Tau * (i + 1) / Sides;
            b.Triangle(Ring(a0, radius, y0), tip, Ring(a1, radius, y0), color);
            // The underside is a fan around the bottom centre, darker than the sides so that the
            // layers stand apart. Its corners run the other way round from the side triangle's,
            // which turns this face downwards.
            b.Triangle(Ring(a0, radius, y0), Ring(a1, radius, y0), bottom, color * 0.8f);
        }
    }
}
