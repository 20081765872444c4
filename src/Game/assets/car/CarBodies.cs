/*
 * Models the car bodies from hand-placed boxes, hulls, bars and faces. Build picks one method by
 * number; each fills its own MeshBuilder with the MeshKit helpers and returns a BodyDesign, so
 * nothing is shared between calls. Coordinates are local to the car: x across, y up, and z growing
 * towards the front. Dimensions are literal and depend on each other: lamps, bumpers, trim and
 * mounts repeat the hull's edges, so a changed hull needs the matching numbers changed as well.
 */
using System.Numerics;
using Engine;
using static Game.Assets.Car.MeshKit;

namespace Game.Assets.Car;

/// <summary>One car body: the painted shell with its fixed details, the brake lamps, and where its exhausts and
/// aero sit. Every body fits the same four wheels (<see cref="CarTemplate.WheelPositions"/>): bodies differ in look only.</summary>
public sealed record BodyDesign(string Name, Mesh Body, Mesh BrakeLights, Vector3[] ExhaustMounts, Vector3 AeroMount);

/// <summary>The ten car bodies, built in code: hatchback, coupe, muscle car, pickup, rally car, buggy, van, roadster,
/// wedge and off-roader, each with a silhouette of its own.</summary>
public static class CarBodies
{
    /// <summary>
    /// Entry 0 is a filler that makes the index equal the number given to Build. The order has to
    /// match Build's switch, where 10 and every number outside 1 to 9 lead to the Offroader.
    /// </summary>
    public static readonly string[] Names =
        ["", "Hatchback", "Coupe", "Muscle", "Pickup", "Rally", "Buggy", "Van", "Roadster", "Wedge", "Offroader"];

    /// <summary>Body n (1..10).</summary>
    public static BodyDesign Build(int n) => n switch
    {
        1 => Hatchback(), 2 => Coupe(), 3 => Muscle(), 4 => Pickup(), 5 => Rally(),
        6 => Buggy(), 7 => Van(), 8 => Roadster(), 9 => Wedge(), _ => Offroader(),
    };

    // Bumpers, lamps, plate and skirts at the given ends, widths and heights.
    private static void Ends(MeshBuilder b, float front, float rear, float w, float bumperY, float lampY, float lampW = 0.34f)
    {
        // Here w is half the body's width, and front and rear are the z of its ends. The bumper is
        // centred 0.02 beyond the end and 0.14 deep, so it reaches 0.09 past it.
        Box(b, new Vector3(0, bumperY, front + 0.02f), new Vector3(w * 2 - 0.06f, 0.2f, 0.14f), Look.Detail(Trim));
        Box(b, new Vector3(0, bumperY, rear - 0.02f), new Vector3(w * 2 - 0.04f, 0.22f, 0.14f), Look.Detail(Trim));
        // Headlights are placed inwards from the side: with w = 0.88 and the default width they
        // span x from 0.45 to 0.79. Half their depth of 0.08 stands out from the nose.
        Box(b, new Vector3(w - 0.26f, lampY, front), new Vector3(lampW, 0.12f, 0.08f), Look.Detail(Headlight));
        Box(b, new Vector3(-(w - 0.26f), lampY, front), new Vector3(lampW, 0.12f, 0.08f), Look.Detail(Headlight));
        // The plate's inner face meets the rear bumper's outer face, 0.09 behind the body. Any
        // nearer and the bumper would hide its lower part.
        Box(b, new Vector3(0, bumperY + 0.08f, rear - 0.1f), new Vector3(0.5f, 0.14f, 0.02f), Look.Detail(Color.FromHex(0xF4F4F4)));
    }

    /// <summary>
    /// Stands 0.02 proud of each side. z0 must be the smaller, rearward end, or the length turns
    /// negative.
    /// </summary>
    private static void Skirts(MeshBuilder b, float w, float y, float z0, float z1) =>
        Box(b, new Vector3(0, y, (z0 + z1) / 2), new Vector3(w * 2 + 0.04f, 0.1f, z1 - z0), Look.Detail(Trim));

    /// <summary>
    /// Here w is the mirror's centre, not the body's side: 0.9 gives a mirror from 0.83 to 0.97.
    /// </summary>
    private static void Mirrors(MeshBuilder b, float w, float y, float z)
    {
        Box(b, new Vector3(w, y, z), new Vector3(0.14f, 0.1f, 0.16f), Look.Paint(0.9f));
        Box(b, new Vector3(-w, y, z), new Vector3(0.14f, 0.1f, 0.16f), Look.Paint(0.9f));
    }

    /// <summary>
    /// Brake lamps get a mesh apart from the body because the controller shows braking by swapping
    /// the whole material of their renderer. As with the mirrors, w is the centre of each lamp.
    /// </summary>
    private static Mesh Lamps(float w, float y, float z, float width = 0.36f, float height = 0.12f)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(w, y, z), new Vector3(width, height, 0.06f), Color.White);
        b.AddBox(new Vector3(-w, y, z), new Vector3(width, height, 0.06f), Color.White);
        return b.ToMesh("BrakeLights");
    }

    /// <summary>
    /// Entry 0 is unused so that exhausts count from 1, as in SetExhaustParticles: 1 is on the -x
    /// side, 2 on the +x side.
    /// </summary>
    private static Vector3[] Pipes(float x, float y, float z) => [default, new(-x, y, z), new(x, y, z)];

    /// <summary>
    /// Shows the pattern many bodies follow: a main hull, a lower nose hull starting where the
    /// first one ends (z = 1.6), and a cabin starting at the main hull's top (y = 0.8). Ends takes
    /// the outer limits, 1.95 and -1.8, and the aero mount sits at roof height, 1.42.
    /// </summary>
    private static BodyDesign Hatchback()
    {
        var b = new MeshBuilder();
        PaintHull(b, 0.36f, 0.8f, 0.9f, -1.8f, 1.6f, 0.88f, -1.76f, 1.45f);
        PaintHull(b, 0.36f, 0.66f, 0.88f, 1.6f, 1.95f, 0.84f, 1.45f, 1.85f);
        Cabin(b, 0.8f, 1.42f, 0.84f, -1.76f, 0.75f, 0.72f, -1.66f, -0.1f);
        Skirts(b, 0.9f, 0.42f, -1.1f, 1.0f);
        Mirrors(b, 0.9f, 0.98f, 0.6f);
        Ends(b, 1.95f, -1.8f, 0.88f, 0.44f, 0.6f);
        return new("Hatchback", b.ToMesh("Body_Hatchback"), Lamps(0.6f, 0.95f, -1.8f, 0.2f, 0.34f), Pipes(0.45f, 0.4f, -1.86f), new Vector3(0, 1.42f, -1.58f));
    }

    private static BodyDesign Coupe()
    {
        var b = new MeshBuilder();
        PaintHull(b, 0.36f, 0.72f, 0.92f, -2.1f, 1.9f, 0.9f, -2.0f, 1.75f);
        PaintHull(b, 0.36f, 0.6f, 0.9f, 1.9f, 2.25f, 0.84f, 1.75f, 2.15f);
        Cabin(b, 0.72f, 1.16f, 0.84f, -1.7f, 0.55f, 0.62f, -0.85f, 0.0f);
        // The tail lip reaches from 0.71 to 0.77, so its foot is sunk 0.01 into the deck at 0.72.
        // The aero mount is on this deck, not on the roof.
        Box(b, new Vector3(0, 0.74f, -1.95f), new Vector3(1.7f, 0.06f, 0.12f), Look.Paint(0.85f));
        Skirts(b, 0.92f, 0.42f, -1.1f, 1.0f);
        Mirrors(b, 0.9f, 0.86f, 0.45f);
        Ends(b, 2.25f, -2.1f, 0.9f, 0.42f, 0.55f, 0.42f);
        return new("Coupe", b.ToMesh("Body_Coupe"), Lamps(0.58f, 0.64f, -2.1f, 0.5f, 0.1f), Pipes(0.5f, 0.4f, -2.16f), new Vector3(0, 0.72f, -1.9f));
    }

    private static BodyDesign Muscle()
    {
        var b = new MeshBuilder();
        PaintHull(b, 0.38f, 0.88f, 0.98f, -2.2f, 2.3f, 0.98f, -2.15f, 2.2f);
        Cabin(b, 0.88f, 1.32f, 0.88f, -1.05f, 0.45f, 0.78f, -0.85f, 0.05f);
        // Bonnet scoop and twin stripes.
        Hull(b, 0.88f, 1.02f, 0.36f, 0.7f, 1.6f, 0.3f, 0.85f, 1.4f, Look.Paint(0.7f), Look.Detail(Trim), Look.Detail(Trim), Look.Paint(0.7f));
        // The stripes run over the tail deck, from z = -2.15 to the cabin's rear foot at -1.05.
        // Their top at 0.895 clears the deck at 0.88, as two surfaces in one plane would flicker.
        Box(b, new Vector3(0.42f, 0.885f, -1.6f), new Vector3(0.16f, 0.02f, 1.1f), Look.Detail(Color.White));
        Box(b, new Vector3(-0.42f, 0.885f, -1.6f), new Vector3(0.16f, 0.02f, 1.1f), Look.Detail(Color.White));
        Box(b, new Vector3(0, 0.62f, 2.31f), new Vector3(1.2f, 0.22f, 0.04f), Look.Detail(Chrome));
        Skirts(b, 0.98f, 0.44f, -1.0f, 0.9f);
        Mirrors(b, 0.98f, 1.02f, 0.4f);
        // Headlights 0.22 wide start at x = 0.61, just outside the chrome panel that ends at 0.6;
        // the default width would overlap it.
        Ends(b, 2.3f, -2.2f, 0.98f, 0.44f, 0.66f, 0.22f);
        return new("Muscle", b.ToMesh("Body_Muscle"), Lamps(0.55f, 0.72f, -2.2f, 0.6f, 0.12f), Pipes(0.55f, 0.4f, -2.28f), new Vector3(0, 0.88f, -2.0f));
    }

    private static BodyDesign Pickup()
    {
        var b = new MeshBuilder();
        PaintHull(b, 0.42f, 0.9f, 0.94f, -2.35f, 1.9f, 0.94f, -2.35f, 1.75f);
        PaintHull(b, 0.42f, 0.8f, 0.92f, 1.9f, 2.25f, 0.88f, 1.75f, 2.15f);
        Cabin(b, 0.9f, 1.62f, 0.9f, -0.75f, 0.85f, 0.84f, -0.7f, 0.35f);
        // The open bed: floor and three walls behind the cab.
        Box(b, new Vector3(0, 0.91f, -1.55f), new Vector3(1.7f, 0.02f, 1.55f), Look.Detail(Trim));
        // The side walls stand on the hull's top at 0.9 and rise to 1.22. They run from the hull's
        // tail at -2.35 to the cabin's rear foot at -0.75, so moving the cabin means resizing the
        // bed.
        Box(b, new Vector3(0.9f, 1.06f, -1.55f), new Vector3(0.08f, 0.32f, 1.6f), Look.Paint(0.8f));
        Box(b, new Vector3(-0.9f, 1.06f, -1.55f), new Vector3(0.08f, 0.32f, 1.6f), Look.Paint(0.8f));
        Box(b, new Vector3(0, 1.06f, -2.31f), new Vector3(1.88f, 0.32f, 0.08f), Look.Paint(0.86f));
        Box(b, new Vector3(0, 0.66f, 2.26f), new Vector3(1.3f, 0.28f, 0.05f), Look.Detail(Chrome));
        Mirrors(b, 0.98f, 1.12f, 0.75f);
        Ends(b, 2.25f, -2.35f, 0.92f, 0.48f, 0.66f, 0.28f);
        // With an open bed behind, the aero mount goes on the cab roof at y = 1.62. The lamps sit
        // 0.02 behind the tail so that they show on the tailgate.
        return new("Pickup", b.ToMesh("Body_Pickup"), Lamps(0.8f, 0.98f, -2.37f, 0.14f, 0.3f), Pipes(0.5f, 0.44f, -2.4f), new Vector3(0, 1.62f, -0.55f));
    }

    private static BodyDesign Rally()
    {
        var b = new MeshBuilder();
        PaintHull(b, 0.4f, 0.82f, 0.94f, -1.85f, 1.6f, 0.9f, -1.8f, 1.45f);
        PaintHull(b, 0.4f, 0.68f, 0.92f, 1.6f, 2.0f, 0.86f, 1.45f, 1.9f);
        Cabin(b, 0.82f, 1.4f, 0.86f, -1.6f, 0.7f, 0.74f, -1.45f, -0.05f);
        // Wide arches, roof scoop, a pod of four lamps on the bonnet and mud flaps.
        foreach (float z in new[] { 1.3f, -1.3f })
            foreach (float x in new[] { -1f, 1f })
                Box(b, new Vector3(x * 0.98f, 0.78f, z), new Vector3(0.16f, 0.12f, 1.0f), Look.Paint(0.7f));
        // The scoop stands on the roof at 1.4. The third look is the front face, dark here like an
        // opening; the van passes its windscreen glass in the same place.
        Hull(b, 1.4f, 1.52f, 0.24f, -0.6f, 0.05f, 0.2f, -0.55f, -0.2f, Look.Paint(0.75f), Look.Paint(1f), Look.Detail(Trim), Look.Paint(0.8f));
        Box(b, new Vector3(0, 0.86f, 1.7f), new Vector3(1.3f, 0.1f, 0.1f), Look.Detail(Trim));
        // Centres at x = -0.48, -0.16, 0.16 and 0.48 with radius 0.12 leave gaps of 0.08. The
        // lamps' lowest point, 0.85, lies inside the bar, which reaches up to 0.91, so they don't
        // float.
        for (int i = 0; i < 4; i++)
            CylinderZ(b, -0.48f + i * 0.32f, 0.97f, 1.68f, 1.8f, 0.12f, 8, Look.Detail(Trim), Look.Detail(Headlight));
        Box(b, new Vector3(0.88f, 0.3f, -1.72f), new Vector3(0.3f, 0.3f, 0.03f), Look.Detail(Trim));
        Box(b, new Vector3(-0.88f, 0.3f, -1.72f), new Vector3(0.3f, 0.3f, 0.03f), Look.Detail(Trim));
        // Only the stretch ahead of the cabin's front foot at z = 0.7 shows; the rest runs
        // underneath it.
        Box(b, new Vector3(0, 0.83f, 0.2f), new Vector3(0.5f, 0.02f, 2.6f), Look.Detail(Color.White));
        Mirrors(b, 0.92f, 1.0f, 0.55f);
        Ends(b, 2.0f, -1.85f, 0.9f, 0.46f, 0.6f);
        return new("Rally", b.ToMesh("Body_Rally"), Lamps(0.62f, 0.95f, -1.85f, 0.2f, 0.3f), Pipes(0.45f, 0.42f, -1.92f), new Vector3(0, 1.4f, -1.45f));
    }

    private static BodyDesign Buggy()
    {
        var b = new MeshBuilder();
        // A narrow open tub with a wedge nose, a bare engine behind the seat and a roll cage.
        PaintHull(b, 0.4f, 0.74f, 0.66f, -1.5f, 0.9f, 0.62f, -1.4f, 0.8f);
        PaintHull(b, 0.4f, 0.6f, 0.6f, 0.9f, 2.0f, 0.46f, 0.8f, 1.9f);
        Box(b, new Vector3(0, 0.76f, 0.15f), new Vector3(1.0f, 0.04f, 0.9f), Look.Detail(Seat));
        Box(b, new Vector3(0, 1.0f, -0.3f), new Vector3(0.6f, 0.5f, 0.14f), Look.Detail(Seat));
        Box(b, new Vector3(0, 0.9f, -1.05f), new Vector3(0.7f, 0.34f, 0.6f), Look.Detail(Steel));
        // Three ribs at z = -0.85, -1.03 and -1.21 rest on the engine block, whose top is at 0.9 +
        // 0.17 = 1.07.
        for (int i = 0; i < 3; i++) Box(b, new Vector3(0, 1.09f, -0.85f - i * 0.18f), new Vector3(0.72f, 0.04f, 0.08f), Look.Detail(Chrome));
        var cage = Look.Detail(Trim);
        // The four lower points stand on the tub's top at 0.74, and the four upper ones form the
        // roof frame. Posts, frame and rear braces share these points, so moving one keeps the
        // bars joined.
        Vector3 fl = new(-0.6f, 0.74f, 0.75f), fr = new(0.6f, 0.74f, 0.75f), rl = new(-0.6f, 0.74f, -0.6f), rr = new(0.6f, 0.74f, -0.6f);
        Vector3 tfl = new(-0.5f, 1.5f, 0.1f), tfr = new(0.5f, 1.5f, 0.1f), trl = new(-0.5f, 1.55f, -0.55f), trr = new(0.5f, 1.55f, -0.55f);
        Bar(b, fl, tfl, 0.04f, cage); Bar(b, fr, tfr, 0.04f, cage); Bar(b, rl, trl, 0.04f, cage); Bar(b, rr, trr, 0.04f, cage);
        Bar(b, tfl, tfr, 0.04f, cage); Bar(b, trl, trr, 0.04f, cage); Bar(b, tfl, trl, 0.04f, cage); Bar(b, tfr, trr, 0.04f, cage);
        Bar(b, trl, new Vector3(-0.45f, 0.8f, -1.45f), 0.035f, cage); Bar(b, trr, new Vector3(0.45f, 0.8f, -1.45f), 0.035f, cage);
        // Side pods over the wheel gaps and a front bar.
        Box(b, new Vector3(0.74f, 0.56f, 0), new Vector3(0.2f, 0.18f, 1.5f), Look.Paint(0.75f));
        Box(b, new Vector3(-0.74f, 0.56f, 0), new Vector3(0.2f, 0.18f, 1.5f), Look.Paint(0.75f));
        Bar(b, new Vector3(-0.55f, 0.5f, 2.05f), new Vector3(0.55f, 0.5f, 2.05f), 0.05f, Look.Detail(Chrome));
        // The nose is too narrow for the shared Ends layout, so the buggy places its own lights
        // and has no mirrors or skirts. Its aero mount is the middle of the cage's rear top bar,
        // (0, 1.55, -0.55).
        Box(b, new Vector3(0.3f, 0.62f, 1.98f), new Vector3(0.2f, 0.1f, 0.06f), Look.Detail(Headlight));
        Box(b, new Vector3(-0.3f, 0.62f, 1.98f), new Vector3(0.2f, 0.1f, 0.06f), Look.Detail(Headlight));
        return new("Buggy", b.ToMesh("Body_Buggy"), Lamps(0.5f, 0.62f, -1.52f, 0.16f, 0.1f), Pipes(0.22f, 0.82f, -1.45f), new Vector3(0, 1.55f, -0.55f));
    }

    private static BodyDesign Van()
    {
        var b = new MeshBuilder();
        PaintHull(b, 0.38f, 0.9f, 0.94f, -2.25f, 1.85f, 0.94f, -2.25f, 1.8f);
        PaintHull(b, 0.38f, 0.8f, 0.92f, 1.85f, 2.2f, 0.88f, 1.8f, 2.1f);
        // A tall box with a steep windscreen; glass only at the front and a strip along the sides.
        Hull(b, 0.9f, 2.0f, 0.94f, -2.25f, 1.8f, 0.9f, -2.2f, 1.05f, Look.Paint(0.8f), Look.Paint(1f), Look.Detail(Glass), Look.Paint(0.86f));
        // The side leans in from 0.94 at the bottom to 0.9 at the roof, about 0.92 at this height.
        // Glass from 0.925 to 0.945 therefore stays just outside the paint.
        Box(b, new Vector3(0.935f, 1.45f, 0.55f), new Vector3(0.02f, 0.42f, 0.9f), Look.Detail(Glass));
        Box(b, new Vector3(-0.935f, 1.45f, 0.55f), new Vector3(0.02f, 0.42f, 0.9f), Look.Detail(Glass));
        Box(b, new Vector3(0.935f, 1.45f, -1.1f), new Vector3(0.02f, 0.42f, 1.6f), Look.Detail(Glass));
        Box(b, new Vector3(-0.935f, 1.45f, -1.1f), new Vector3(0.02f, 0.42f, 1.6f), Look.Detail(Glass));
        Box(b, new Vector3(0, 2.02f, -0.6f), new Vector3(1.5f, 0.04f, 2.6f), Look.Paint(0.9f));
        Box(b, new Vector3(0, 1.4f, -2.26f), new Vector3(0.04f, 1.0f, 0.02f), Look.Detail(Trim));
        Mirrors(b, 1.0f, 1.3f, 1.25f);
        Ends(b, 2.2f, -2.25f, 0.92f, 0.44f, 0.68f, 0.3f);
        return new("Van", b.ToMesh("Body_Van"), Lamps(0.84f, 1.1f, -2.27f, 0.14f, 0.42f), Pipes(0.55f, 0.4f, -2.32f), new Vector3(0, 2.02f, -1.9f));
    }

    private static BodyDesign Roadster()
    {
        var b = new MeshBuilder();
        PaintHull(b, 0.36f, 0.74f, 0.9f, -1.95f, 1.9f, 0.86f, -1.85f, 1.6f);
        PaintHull(b, 0.36f, 0.6f, 0.86f, 1.9f, 2.2f, 0.8f, 1.6f, 2.1f);
        // Open cockpit: two seats, a raked windscreen frame and two humps behind the headrests.
        Box(b, new Vector3(0, 0.75f, -0.35f), new Vector3(1.4f, 0.02f, 1.0f), Look.Detail(Seat));
        foreach (float x in new[] { -0.38f, 0.38f })
        {
            // Seat backs 0.46 wide at x = -0.38 and 0.38 leave a gap of 0.30 between them.
            Box(b, new Vector3(x, 0.98f, -0.78f), new Vector3(0.46f, 0.46f, 0.12f), Look.Detail(Seat));
            Hull(b, 0.74f, 1.02f, 0.24f, -1.7f, -0.82f, 0.16f, -1.4f, -0.9f, Look.Paint(0.8f), Look.Paint(1f), Look.Paint(0.9f), Look.Paint(0.9f));
        }
        var glass = Look.Detail(Glass);
        // The windscreen is two panes 0.01 apart, since a single face is seen from one side only.
        // The point given to Face lies on the side the pane turns away from: z = 0 makes this one
        // face forwards, z = 1 makes the next face the seats.
        Face(b, new Vector3(0, 0.8f, 0), glass, new(-0.8f, 0.74f, 0.35f), new(0.8f, 0.74f, 0.35f), new(0.76f, 1.12f, 0.1f), new(-0.76f, 1.12f, 0.1f));
        Face(b, new Vector3(0, 0.8f, 1), glass, new(-0.8f, 0.74f, 0.34f), new(0.8f, 0.74f, 0.34f), new(0.76f, 1.12f, 0.09f), new(-0.76f, 1.12f, 0.09f));
        Bar(b, new Vector3(-0.8f, 0.74f, 0.35f), new Vector3(-0.76f, 1.14f, 0.1f), 0.025f, Look.Detail(Chrome));
        Bar(b, new Vector3(0.8f, 0.74f, 0.35f), new Vector3(0.76f, 1.14f, 0.1f), 0.025f, Look.Detail(Chrome));
        Bar(b, new Vector3(-0.76f, 1.14f, 0.1f), new Vector3(0.76f, 1.14f, 0.1f), 0.025f, Look.Detail(Chrome));
        Skirts(b, 0.9f, 0.42f, -1.1f, 1.0f);
        Mirrors(b, 0.88f, 0.86f, 0.3f);
        Ends(b, 2.2f, -1.95f, 0.86f, 0.42f, 0.54f, 0.3f);
        return new("Roadster", b.ToMesh("Body_Roadster"), Lamps(0.56f, 0.64f, -1.95f, 0.3f, 0.12f), Pipes(0.42f, 0.4f, -2.0f), new Vector3(0, 0.74f, -1.8f));
    }

    private static BodyDesign Wedge()
    {
        var b = new MeshBuilder();
        // Low and sharp: the top rises in a straight line from the nose to the tail.
        var paint = Look.Paint(1f);
        var side = Look.Paint(0.76f);
        // Both rings list their corners in the same order: rear -x, rear +x, front +x, front -x.
        // Equal indices are thus one above the other, which the side faces below rely on.
        Vector3[] lo = [new(-0.96f, 0.32f, -2.1f), new(0.96f, 0.32f, -2.1f), new(0.96f, 0.32f, 2.3f), new(-0.96f, 0.32f, 2.3f)];
        Vector3[] hi = [new(-0.94f, 0.86f, -2.05f), new(0.94f, 0.86f, -2.05f), new(0.9f, 0.42f, 2.3f), new(-0.9f, 0.42f, 2.3f)];
        // This point must stay inside the body, as the faces are turned away from it. At z = 0 the
        // sloping top is about 0.65 high and the floor is at 0.32, so 0.5 fits.
        var c = new Vector3(0, 0.5f, 0);
        Face(b, c, paint, hi[0], hi[1], hi[2], hi[3]);
        Face(b, c, Look.Detail(Trim), lo[0], lo[1], lo[2], lo[3]);
        // Each wall goes along the lower edge and back along the upper one; another order would
        // twist the quad. Rear, front, +x side and -x side follow in turn.
        Face(b, c, Look.Paint(0.86f), lo[0], lo[1], hi[1], hi[0]);
        Face(b, c, Look.Paint(0.9f), lo[3], lo[2], hi[2], hi[3]);
        Face(b, c, side, lo[1], lo[2], hi[2], hi[1]);
        Face(b, c, side, lo[0], lo[3], hi[3], hi[0]);
        // A flat canopy and side intakes.
        Cabin(b, 0.68f, 1.06f, 0.76f, -1.0f, 0.95f, 0.6f, -0.7f, 0.3f);
        Box(b, new Vector3(0.97f, 0.55f, -0.9f), new Vector3(0.04f, 0.18f, 0.6f), Look.Detail(Trim));
        Box(b, new Vector3(-0.97f, 0.55f, -0.9f), new Vector3(0.04f, 0.18f, 0.6f), Look.Detail(Trim));
        Box(b, new Vector3(0, 0.82f, -2.08f), new Vector3(1.88f, 0.06f, 0.05f), Look.Detail(Trim));
        // The nose is only 0.1 high, from 0.32 to 0.42, less than the lights and bumpers Ends
        // makes, so thinner ones are placed by hand.
        Box(b, new Vector3(0.55f, 0.46f, 2.26f), new Vector3(0.5f, 0.05f, 0.1f), Look.Detail(Headlight));
        Box(b, new Vector3(-0.55f, 0.46f, 2.26f), new Vector3(0.5f, 0.05f, 0.1f), Look.Detail(Headlight));
        Box(b, new Vector3(0, 0.36f, 2.33f), new Vector3(1.6f, 0.08f, 0.1f), Look.Detail(Trim));
        Box(b, new Vector3(0, 0.4f, -2.12f), new Vector3(1.8f, 0.16f, 0.1f), Look.Detail(Trim));
        return new("Wedge", b.ToMesh("Body_Wedge"), Lamps(0.5f, 0.66f, -2.1f, 0.7f, 0.1f), Pipes(0.3f, 0.42f, -2.16f), new Vector3(0, 0.86f, -1.85f));
    }

    private static BodyDesign Offroader()
    {
        var b = new MeshBuilder();
        // High off the ground and boxy, with a roof rack, a spare wheel on the tailgate and a bull bar.
        PaintHull(b, 0.62f, 1.18f, 0.96f, -2.0f, 1.7f, 0.96f, -2.0f, 1.6f);
        PaintHull(b, 0.62f, 1.08f, 0.94f, 1.7f, 2.05f, 0.94f, 1.6f, 1.95f);
        Cabin(b, 1.18f, 1.9f, 0.94f, -1.95f, 0.75f, 0.9f, -1.92f, 0.5f);
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { 1.3f, -1.3f })
                Box(b, new Vector3(x * 0.97f, 0.92f, z), new Vector3(0.14f, 0.14f, 1.1f), Look.Detail(Trim));
        // Rack bars at z = -1.6, -1.0, -0.4 and 0.2 lie across the two rails below, which run just
        // above the roof at 1.9.
        for (int i = 0; i < 4; i++) Box(b, new Vector3(0, 2.0f, -1.6f + i * 0.6f), new Vector3(1.7f, 0.05f, 0.06f), Look.Detail(Trim));
        Box(b, new Vector3(0.82f, 1.97f, -0.7f), new Vector3(0.05f, 0.1f, 2.5f), Look.Detail(Trim));
        Box(b, new Vector3(-0.82f, 1.97f, -0.7f), new Vector3(0.05f, 0.1f, 2.5f), Look.Detail(Trim));
        // The spare wheel starts 0.02 behind the tailgate at -2.0. Its radius of 0.4 leaves room
        // for the brake lamps, whose inner edges are at x = 0.74.
        CylinderZ(b, 0, 1.2f, -2.26f, -2.02f, 0.4f, 12, Look.Detail(Tyre), Look.Detail(TyreSide));
        Box(b, new Vector3(0, 0.95f, 2.12f), new Vector3(1.3f, 0.5f, 0.06f), Look.Detail(Chrome));
        Box(b, new Vector3(0, 0.7f, 2.18f), new Vector3(1.6f, 0.08f, 0.08f), Look.Detail(Chrome));
        // The underframe's top, 0.55 + 0.07 = 0.62, meets the raised hull's underside.
        Box(b, new Vector3(0, 0.55f, 0), new Vector3(1.2f, 0.14f, 3.6f), Look.Detail(Trim));
        Mirrors(b, 1.0f, 1.4f, 0.65f);
        Ends(b, 2.05f, -2.0f, 0.94f, 0.66f, 0.92f, 0.3f);
        return new("Offroader", b.ToMesh("Body_Offroader"), Lamps(0.82f, 1.3f, -2.02f, 0.16f, 0.34f), Pipes(0.6f, 0.6f, -2.06f), new Vector3(0, 1.9f, -1.8f));
    }
}
