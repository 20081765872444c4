/*
 * Builds a wheel mesh from a row of a table. Build makes the tyre and the dark barrel inside it,
 * then dresses both sides with sidewall, lip, rim face and hub; RimFace picks the pattern by
 * Style, and Spoke lays the single strips that all patterns but Disc are made of. Everything is
 * placed from the row's sizes and the shared Radius, with side (−1 or 1) mirroring positions along
 * the axle.
 */
using System.Numerics;
using Engine;
using static Game.Assets.Car.MeshKit;

namespace Game.Assets.Car;

/// <summary>The nineteen wheels: a tyre ring open in the middle (so the brake shows through) and a painted rim of
/// spokes, discs, meshes or blades on both faces. The axle is the X axis through the origin.</summary>
public static class WheelDesigns
{
    public const float Radius = 0.42f;
    // Sides of the round parts: enough for a round look at race distance, few enough for a software renderer.
    private const int Sides = 14;

    /// <summary>
    /// Selects the branch in RimFace. Double and Mesh lay two strips per count, so a count of 5 in
    /// Double gives ten on each face.
    /// </summary>
    private enum Style { Spokes, Double, Mesh, Disc, Blades }

    /// <summary>
    /// Count is the number of spokes, pairs, blades or, for Disc, holes, and Disc ignores
    /// SpokeWidth. Dish is how far the rim face sits in from the tyre's side; Lip is the breadth of
    /// the painted ring at the rim's edge.
    /// </summary>
    private sealed record Spec(string Name, Style Style, int Count, float SpokeWidth, float RimRadius, float Width,
        float Dish = 0.04f, bool Tread = false, bool Whitewall = false, float Lip = 0.035f);

    /// <summary>
    /// A wheel's number is its place here, and entry 0 only fills the gap, so inserting a row
    /// renumbers those after it.
    /// </summary>
    private static readonly Spec[] Specs =
    [
        new("", Style.Spokes, 0, 0, 0, 0),
        new("Five", Style.Spokes, 5, 0.07f, 0.3f, 0.32f),
        new("Six", Style.Spokes, 6, 0.06f, 0.3f, 0.32f),
        new("Steel", Style.Disc, 6, 0, 0.27f, 0.32f, 0.06f),
        new("Three", Style.Spokes, 3, 0.1f, 0.3f, 0.32f),
        new("Eight", Style.Spokes, 8, 0.035f, 0.31f, 0.32f),
        new("TwinFive", Style.Double, 5, 0.035f, 0.31f, 0.32f),
        new("Mesh", Style.Mesh, 10, 0.025f, 0.31f, 0.32f),
        new("Turbine", Style.Blades, 12, 0.05f, 0.3f, 0.32f),
        new("DeepFour", Style.Spokes, 4, 0.09f, 0.29f, 0.34f, 0.1f),
        new("Mudder", Style.Spokes, 6, 0.07f, 0.24f, 0.36f, 0.05f, Tread: true),
        new("Whitewall", Style.Disc, 5, 0, 0.25f, 0.3f, 0.04f, Whitewall: true),
        new("Ten", Style.Spokes, 10, 0.03f, 0.32f, 0.32f),
        new("Star", Style.Spokes, 5, 0.13f, 0.31f, 0.32f, 0.05f),
        new("Race", Style.Spokes, 7, 0.05f, 0.35f, 0.32f, 0.03f, Lip: 0.02f),
        new("Wide", Style.Spokes, 5, 0.08f, 0.31f, 0.4f, 0.07f),
        new("TwinSix", Style.Double, 6, 0.03f, 0.32f, 0.32f),
        new("Fan", Style.Blades, 8, 0.09f, 0.31f, 0.32f),
        new("Beadlock", Style.Spokes, 8, 0.05f, 0.26f, 0.36f, 0.05f, Tread: true, Lip: 0.07f),
        new("Lace", Style.Mesh, 14, 0.018f, 0.33f, 0.32f, 0.03f),
    ];

    public static string Name(int n) => Specs[n].Name;

    /// <summary>Wheel n (1..19): sub-mesh 0 the painted rim, 1 the tyre and hub.</summary>
    public static Mesh Build(int n)
    {
        var s = Specs[n];
        var b = new MeshBuilder();
        float half = s.Width / 2;
        var tyre = Look.Detail(Tyre);
        TubeX(b, -half, half, Radius, Sides, tyre);
        // The barrel's surface faces the axle, since it is seen through the open rim, and stops
        // 0.02 short of each side.
        TubeX(b, -half + 0.02f, half - 0.02f, s.RimRadius, Sides, Look.Detail(Color.FromHex(0x141418)), inward: true);
        if (s.Tread)
            for (int i = 0; i < 12; i++)
            {
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / 12);
                // The block's centre is turned to its place on the tyre, 30 degrees from the last.
                // Its top lies 0.455 from the axle, so treaded wheels stand out about 0.035 past
                // Radius.
                var at = Vector3.Transform(new Vector3(0, Radius + 0.015f, 0), rot);
                // Blocks shift left and right in turn. The turn is about X, so the shift can be
                // added afterwards; at width 0.36 a block reaches 0.159, inside the tyre's 0.18.
                Box(b, at + new Vector3(i % 2 == 0 ? 0.06f : -0.06f, 0, 0), new Vector3(s.Width * 0.55f, 0.04f, 0.1f), rot, tyre);
            }
        var paint = Look.Paint(1f);
        foreach (int side in new[] { -1, 1 })
        {
            float face = side * half;
            Annulus(b, face, side, s.RimRadius, Radius, Sides, Look.Detail(TyreSide));
            // Whitewall and lip are raised 0.002 and 0.003 off the side to keep them out of the
            // sidewall's plane.
            if (s.Whitewall) Annulus(b, face + side * 0.002f, side, s.RimRadius + 0.03f, s.RimRadius + 0.075f, Sides, Look.Detail(Color.FromHex(0xF2F2F2)));
            Annulus(b, face + side * 0.003f, side, s.RimRadius - s.Lip, s.RimRadius, Sides, paint);
            // Dish moves the face toward the wheel's middle on either side: DeepFour, 0.34 wide
            // with dish 0.1, has its faces at x ±0.07.
            float x = face - side * s.Dish;
            RimFace(s, b, x, side, paint);
            Box(b, new Vector3(x + side * 0.02f, 0, 0), new Vector3(0.05f, 0.1f, 0.1f), Look.Detail(Chrome));
        }
        return b.ToMesh("Wheel_" + n);
    }

    private static void RimFace(Spec s, MeshBuilder b, float x, int side, Look paint)
    {
        // Spokes start at 0.05, half the hub box's side, and end under the middle of the lip, so
        // neither end leaves a gap. For Five, outer is 0.3 − 0.0175 = 0.2825.
        float inner = 0.05f, outer = s.RimRadius - s.Lip * 0.5f;
        float len = outer - inner;
        switch (s.Style)
        {
            case Style.Spokes:
                for (int i = 0; i < s.Count; i++) Spoke(b, x, side, i * MathF.Tau / s.Count, inner, len, s.SpokeWidth, paint);
                break;
            case Style.Double:
                for (int i = 0; i < s.Count; i++)
                {
                    float a = i * MathF.Tau / s.Count;
                    // The two strips stand 0.09 radians, about 5 degrees, to either side of the
                    // pair's angle.
                    Spoke(b, x, side, a - 0.09f, inner, len, s.SpokeWidth, paint);
                    Spoke(b, x, side, a + 0.09f, inner, len, s.SpokeWidth, paint);
                }
                break;
            case Style.Mesh:
                for (int i = 0; i < s.Count; i++)
                {
                    float a = i * MathF.Tau / s.Count;
                    Spoke(b, x, side, a, inner, len, s.SpokeWidth, paint, 0.35f);
                    // Leans the other way to cross the first strip at its midpoint, and sits 0.01
                    // further out so the two don't share a plane.
                    Spoke(b, x + side * 0.01f, side, a, inner, len, s.SpokeWidth, paint, -0.35f);
                }
                break;
            case Style.Disc:
                Annulus(b, x, side, inner, outer, Sides, paint);
                for (int i = 0; i < s.Count; i++)
                {
                    float a = i * MathF.Tau / s.Count;
                    // Holes are dark discs laid 0.004 in front of the plate, not openings; for
                    // Steel they sit 0.157 from the axle.
                    var c = new Vector3(x + side * 0.004f, MathF.Cos(a) * outer * 0.62f, MathF.Sin(a) * outer * 0.62f);
                    Disc(b, c, side, 0.035f, 6, Look.Detail(Color.FromHex(0x141418)));
                }
                break;
            case Style.Blades:
                // A pitch of 0.6 radians, about 34 degrees, turns each strip about its own length.
                for (int i = 0; i < s.Count; i++) Spoke(b, x, side, i * MathF.Tau / s.Count, inner, len, s.SpokeWidth, paint, 0f, 0.6f);
                break;
        }
    }

    // One spoke from the hub outward at angle a, a flat strip facing out of the wheel's side; twist leans it
    // sideways, pitch turns it like a fan blade.
    private static void Spoke(MeshBuilder b, float x, int side, float a, float inner, float len, float width, Look paint, float twist = 0f, float pitch = 0f)
    {
        // The right-hand turn applies first: pitch about the strip's length while it still points
        // up, then the swing to its angle.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a + twist) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, pitch);
        // Uses the angle without twist, so a twisted strip pivots about its midpoint and its
        // centre stays on the same circle.
        var mid = Vector3.Transform(new Vector3(0, inner + len / 2, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, a));
        var centre = new Vector3(x, mid.Y, mid.Z);
        Vector3 P(float along, float across) => centre + Vector3.Transform(new Vector3(0, along, across), rot);
        // The corners come in the same order for both sides; only the point one unit toward the
        // wheel's inside changes with side.
        Face(b, centre - new Vector3(side, 0, 0), paint, P(-len / 2, -width / 2), P(len / 2, -width / 2), P(len / 2, width / 2), P(-len / 2, width / 2));
    }
}
