/*
 * Builds the meshes of exhausts, aeros and brakes from a design number. Exhaust, Aero and Brake
 * each start a fresh MeshBuilder, add MeshKit shapes around the mount's origin and end with
 * ToMesh, so calls share only the fixed tables and Backward. Paint looks and Detail looks split
 * the shapes between the two sub-meshes. Sizes within a design depend on each other, such as strut
 * height on wing height or flame position on pipe length, so change them together.
 */
using System.Numerics;
using Engine;
using static Game.Assets.Car.MeshKit;

namespace Game.Assets.Car;

/// <summary>An exhaust: its mesh and where (and which way) its nitro flame leaves it, relative to its mount.</summary>
public sealed record ExhaustDesign(string Name, Mesh Mesh, Vector3 FlameAt, Quaternion FlameTurn);

/// <summary>The exhausts, aeros and brakes. Exhausts point backward (−Z) from their mount; aeros stand on their mount
/// at the top of the tail; brakes sit at the wheel's centre, the caliper behind the axle (the rear ones are mirrored).</summary>
public static class PartDesigns
{
    /// <summary>
    /// The position in the array is the design number, so the order must match the cases in
    /// Exhaust; the blank entry 0 makes numbering start at 1.
    /// </summary>
    public static readonly string[] ExhaustNames = ["", "Single", "Twin", "Oval", "Square", "Downturn", "Quad", "Stack", "Megaphone"];
    public static readonly string[] AeroNames = ["", "Lip", "Low", "High", "GT", "Biplane", "SwanNeck", "Fins"];
    public static readonly string[] BrakeNames = ["", "Street", "Vented", "Drilled", "Ceramic"];

    /// <summary>
    /// Half a turn about Y, which takes +Z to −Z, so a flame running along its own +Z leaves toward
    /// the car's tail.
    /// </summary>
    private static readonly Quaternion Backward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>Exhaust n (1..8): sub-mesh 0 the painted shell, 1 the dark inside and chrome.</summary>
    public static ExhaustDesign Exhaust(int n)
    {
        var b = new MeshBuilder();
        var paint = Look.Paint(1f);
        var dark = Look.Detail(Color.FromHex(0x121214));
        // The starting flame spot suits pipes that end near z −0.3; a case whose outlet lies
        // elsewhere replaces it, and the turn too if the outlet doesn't point straight back.
        Vector3 flame = new(0, 0, -0.3f);
        var turn = Backward;
        switch (n)
        {
            case 1:
                CylinderZ(b, 0, 0, -0.28f, 0.02f, 0.08f, 10, paint, dark);
                break;
            case 2:
                CylinderZ(b, -0.07f, 0, -0.28f, 0.02f, 0.055f, 8, paint, dark);
                CylinderZ(b, 0.07f, 0, -0.28f, 0.02f, 0.055f, 8, paint, dark);
                // One flame serves both pipes, centred between them at x 0 and 0.02 behind their
                // ends.
                flame = new(0, 0, -0.3f);
                break;
            case 3:
                // Stretches the round tube into an oval: radius 0.08 becomes 0.136 sideways and
                // 0.072 upward. It has to be set before the tube is added and put back afterwards,
                // so that it touches nothing else.
                b.Transform = Matrix4x4.CreateScale(1.7f, 0.9f, 1f);
                CylinderZ(b, 0, 0, -0.3f, 0.02f, 0.08f, 12, paint, dark);
                b.Transform = Matrix4x4.Identity;
                break;
            case 4:
                Box(b, new Vector3(0, 0, -0.14f), new Vector3(0.2f, 0.14f, 0.3f), paint);
                // The body spans z 0.01 to −0.29, so this thin dark panel begins on its back face
                // and ends at −0.3, where the flame starts.
                Box(b, new Vector3(0, 0, -0.295f), new Vector3(0.15f, 0.09f, 0.01f), dark);
                break;
            case 5:
                CylinderZ(b, 0, 0, -0.18f, 0.02f, 0.07f, 8, paint, dark);
                Bar(b, new Vector3(0, 0, -0.16f), new Vector3(0, -0.12f, -0.32f), 0.07f, paint, 8);
                // The bent tip ends at y −0.12, z −0.32; the flame starts a little lower and
                // further back, clear of the pipe.
                flame = new(0, -0.14f, -0.36f);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f) * Backward;
                break;
            case 6:
                foreach (float x in new[] { -0.06f, 0.06f })
                    foreach (float y in new[] { -0.05f, 0.05f })
                        CylinderZ(b, x, y, -0.27f, 0.02f, 0.045f, 8, paint, dark);
                Box(b, new Vector3(0, 0, -0.05f), new Vector3(0.26f, 0.2f, 0.1f), Look.Detail(Trim));
                break;
            case 7:
                // A pipe that leaves the tail and turns up beside it, like a truck's stack.
                Bar(b, new Vector3(0, 0, 0), new Vector3(0, 0, -0.18f), 0.06f, paint, 8);
                Bar(b, new Vector3(0, -0.04f, -0.2f), new Vector3(0, 0.62f, -0.2f), 0.06f, paint, 8);
                // A small dark bar laid across the stack's mouth: it is centred on the pipe's z of
                // −0.2 and its top, 0.64 + 0.02, is the height where the flame starts.
                CylinderZ(b, 0, 0.64f, -0.27f, -0.13f, 0.02f, 4, dark, dark);
                flame = new(0, 0.66f, -0.2f);
                // A quarter turn about X takes +Z to +Y, so this flame rises out of the stack;
                // Backward is not wanted here.
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
                break;
            default:
                CylinderZ(b, 0, 0, -0.12f, 0.02f, 0.06f, 10, Look.Detail(Chrome), dark);
                FrustumZ(b, 0, 0, -0.12f, -0.42f, 0.06f, 0.13f, 12, paint);
                // The dark disc closes the flare 0.01 inside its mouth, where the cone's radius is
                // about 0.128, so a radius of 0.12 stays within the wall.
                Disc(b, new Vector3(0, 0, -0.41f), -1, 0.12f, 12, dark);
                flame = new(0, 0, -0.44f);
                break;
        }
        // The name lookup also bounds n: a number outside the table throws here, after the shapes
        // have been added.
        return new ExhaustDesign(ExhaustNames[n], b.ToMesh("Exhaust_" + n), flame, turn);
    }

    /// <summary>Aero n (1..7): sub-mesh 0 the painted wing, 1 the struts and plates.</summary>
    public static Mesh Aero(int n)
    {
        var b = new MeshBuilder();
        var paint = Look.Paint(1f);
        // End plates take a Paint look like the wing, at 0.8 instead of 1; only struts take a
        // Detail look.
        var side = Look.Paint(0.8f);
        var strut = Look.Detail(Trim);
        // A positive tilt lowers the front (+Z) edge and raises the rear one, turning about the
        // wing's own centre.
        void Wing(float y, float z, float span, float chord, float thick = 0.06f, float tilt = 0.12f) =>
            Box(b, new Vector3(0, y, z), new Vector3(span, thick, chord), Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt), paint);
        // A mirrored pair standing on the mount, hence the centre at half height. Make height
        // reach just into the wing: for design 2 the struts end at 0.16 and the wing, centred at
        // 0.18 and 0.06 thick, has its underside near 0.15.
        void Struts(float x, float height, float z, float w = 0.05f)
        {
            Box(b, new Vector3(x, height / 2, z), new Vector3(w, height, 0.16f), strut);
            Box(b, new Vector3(-x, height / 2, z), new Vector3(w, height, 0.16f), strut);
        }
        // A mirrored pair closing the wing's ends, so x must follow the span: in design 3 the wing
        // ends at 0.83 and the plate covers 0.82 to 0.86.
        void Plates(float x, float y, float h, float len)
        {
            Box(b, new Vector3(x, y, 0), new Vector3(0.04f, h, len), side);
            Box(b, new Vector3(-x, y, 0), new Vector3(0.04f, h, len), side);
        }
        switch (n)
        {
            case 1:
                // A ducktail lip along the boot's edge.
                Hull(b, 0, 0.1f, 0.78f, -0.14f, 0.12f, 0.8f, -0.2f, -0.02f, side, paint, side, side);
                break;
            case 2:
                Struts(0.45f, 0.16f, 0);
                Wing(0.18f, 0, 1.6f, 0.34f);
                break;
            case 3:
                Struts(0.5f, 0.5f, 0);
                Wing(0.52f, 0, 1.66f, 0.36f);
                Plates(0.84f, 0.52f, 0.16f, 0.42f);
                break;
            case 4:
                Struts(0.42f, 0.34f, 0);
                Wing(0.36f, 0, 1.8f, 0.44f, 0.05f, 0.2f);
                Plates(0.92f, 0.3f, 0.36f, 0.56f);
                break;
            case 5:
                Struts(0.5f, 0.56f, 0);
                Wing(0.24f, 0.02f, 1.6f, 0.3f);
                Wing(0.58f, -0.04f, 1.7f, 0.34f);
                // Tall enough for both wings, from y 0.15 to 0.65; x follows the wider upper one.
                Plates(0.86f, 0.4f, 0.5f, 0.44f);
                break;
            case 6:
                // Swan-neck struts hold the wing from above.
                foreach (float x in new[] { -0.4f, 0.4f })
                {
                    Box(b, new Vector3(x, 0.22f, 0.1f), new Vector3(0.05f, 0.44f, 0.08f), strut);
                    // The arm starts at y 0.43, just above the wing's middle, and runs back from
                    // the upright; the tilt lifts the wing's rear into it.
                    Box(b, new Vector3(x, 0.5f, 0.0f), new Vector3(0.05f, 0.14f, 0.26f), strut);
                }
                Wing(0.4f, -0.02f, 1.9f, 0.46f, 0.05f, 0.22f);
                Plates(0.97f, 0.38f, 0.3f, 0.6f);
                break;
            default:
                // A shark fin down the middle and a wide low wing with tall plates.
                Hull(b, 0, 0.42f, 0.03f, -0.1f, 0.9f, 0.03f, -0.1f, 0.05f, side, paint, side, side);
                Struts(0.55f, 0.3f, -0.05f);
                Wing(0.32f, -0.05f, 1.84f, 0.4f, 0.05f, 0.16f);
                Plates(0.94f, 0.26f, 0.42f, 0.6f);
                break;
        }
        return b.ToMesh("Aero_" + n);
    }

    /// <summary>Brake n (1..4): sub-mesh 0 the painted caliper, 1 the disc.</summary>
    public static Mesh Brake(int n)
    {
        var b = new MeshBuilder();
        var paint = Look.Paint(1f);
        var disc = Look.Detail(n == 4 ? Color.FromHex(0x4A4C52) : Steel);
        // The last arm covers design 4. The rings, holes and caliper below are placed relative to
        // this radius.
        float r = n switch { 1 => 0.2f, 2 => 0.24f, 3 => 0.27f, _ => 0.29f };
        float t = n == 1 ? 0.03f : 0.045f;
        TubeX(b, -t / 2, t / 2, r, 12, disc);
        Disc(b, new Vector3(-t / 2, 0, 0), -1, r, 12, disc);
        Disc(b, new Vector3(t / 2, 0, 0), 1, r, 12, disc);
        // Details on the disc's faces are stacked at small steps outward, 0.002 for this ring,
        // 0.003 for holes and 0.004 for the painted centre, so that they don't share a plane with
        // the disc.
        if (n >= 2)
            foreach (int side in new[] { -1, 1 })
                Annulus(b, side * (t / 2 + 0.002f), side, r * 0.55f, r * 0.6f, 12, Look.Detail(Color.FromHex(0x3A3C40)));
        if (n == 3)
            for (int i = 0; i < 8; i++)
            {
                // Eight holes 45 degrees apart, measured from the top toward +Z, on a circle at
                // 0.78 of the radius, outside the ring.
                float a = i * MathF.Tau / 8;
                foreach (int side in new[] { -1, 1 })
                    Disc(b, new Vector3(side * (t / 2 + 0.003f), MathF.Cos(a) * r * 0.78f, MathF.Sin(a) * r * 0.78f), side, 0.018f, 5,
                        Look.Detail(Color.FromHex(0x202024)));
            }
        if (n == 4)
            foreach (int side in new[] { -1, 1 })
                Disc(b, new Vector3(side * (t / 2 + 0.004f), 0, 0), side, r * 0.45f, 10, paint);
        // The caliper straddles the disc's rim behind the axle, a little above it, laid along the rim.
        float len = n switch { 1 => 0.14f, 2 => 0.18f, 3 => 0.24f, _ => 0.3f };
        float h = n switch { 1 => 0.07f, 2 => 0.08f, 3 => 0.1f, _ => 0.11f };
        const float around = 0.9f;
        // Puts the caliper's outer edge 0.15 h beyond the rim, since its centre is 0.35 h inside
        // and half its height is 0.5 h. Brake 1 gives 0.2 − 0.0245 = 0.1755, so it reaches 0.2105.
        float rc = r - h * 0.35f;
        // The angle of 0.9 radians, about 52 degrees, runs from the top toward −Z.
        var at = new Vector3(0, rc * MathF.Cos(around), -rc * MathF.Sin(around));
        // Turns the box's Z side (h) to point out from the axle and its Y side (len) to run along
        // the rim. It uses the same angle as the position, so the two must change together.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2 - around);
        // The width leaves 0.035 of caliper on each side of the disc, whatever its thickness.
        Box(b, at, new Vector3(t + 0.07f, len, h), turn, paint);
        return b.ToMesh("Brake_" + n);
    }
}
