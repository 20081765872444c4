/*
 * Splits garage content into shapes shared by the whole process and scene-bound templates
 * assembled around them. Register only stores build callbacks, so no mesh or object is made until
 * a path is loaded. A template callback then takes its shape from the lazy tables, hangs child
 * objects under a new root, and fetches its materials back through the same scene's resources. The
 * shape accessors also serve the icon code, which draws its pictures from the same meshes.
 */
using System.Numerics;
using Engine;

namespace Game.Assets.Car;

/// <summary>Registers the garage's templates, paints and icon sheets at their resource paths, each built on first load.
/// The meshes are plain geometry and built once per process; the objects and materials belong to each scene.</summary>
public static class GarageAssets
{
    public const string DetailMaterialPath = "Materials/CarDetail";
    public const string BrakeLightOffPath = "Materials/BrakeLight_Off";
    public const string BrakeLightOnPath = "Materials/BrakeLight_On";

    /// <summary>
    /// Each table is indexed directly by item number, with slot 0 filled too. Filling the tables at
    /// type initialisation is cheap, because the entries hold only delegates until Value is read.
    /// </summary>
    private static readonly Lazy<BodyDesign>[] Bodies = Designs(GarageCatalogue.CarCount, CarBodies.Build);
    private static readonly Lazy<Mesh>[] WheelMeshes = Designs(GarageCatalogue.WheelCount, WheelDesigns.Build);
    private static readonly Lazy<ExhaustDesign>[] Exhausts = Designs(GarageCatalogue.ExhaustCount, PartDesigns.Exhaust);
    private static readonly Lazy<Mesh>[] AeroMeshes = Designs(GarageCatalogue.AeroCount, PartDesigns.Aero);
    private static readonly Lazy<Mesh>[] BrakeMeshes = Designs(GarageCatalogue.BrakeCount, PartDesigns.Brake);

    /// <summary>
    /// Makes count + 1 entries so that item numbers from 1 need no offset. With a count of 3 the
    /// four slots build designs 1, 1, 2 and 3. Slots 0 and 1 are separate lazies, so reading both
    /// builds design 1 twice.
    /// </summary>
    private static Lazy<T>[] Designs<T>(int count, Func<int, T> build)
    {
        var list = new Lazy<T>[count + 1];
        for (int n = 0; n <= count; n++)
        {
            // Number 0 falls back to design 1, so build never receives 0. The local is fresh on
            // each pass; capturing n itself would leave every delegate with the loop's final
            // value, count + 1.
            int k = Math.Max(1, n);
            list[n] = new Lazy<T>(() => build(k));
        }
        return list;
    }

    /// <summary>
    /// Accepts 0 to the item count inclusive; any other number throws an index error.
    /// </summary>
    public static BodyDesign Body(int n) => Bodies[n].Value;
    public static Mesh WheelMesh(int n) => WheelMeshes[n].Value;
    public static ExhaustDesign Exhaust(int n) => Exhausts[n].Value;
    public static Mesh AeroMesh(int n) => AeroMeshes[n].Value;
    public static Mesh BrakeMesh(int n) => BrakeMeshes[n].Value;

    /// <summary>Registers every garage path the scene does not have yet.</summary>
    public static void Register(Scene scene)
    {
        var res = scene.Resources;
        // Car 1's path stands for the whole set: once it is present, nothing below runs, the icon
        // sheets included. A new kind of path must therefore be added below this test, and is
        // missed in a scene that already holds car 1.
        if (res.Contains(GarageCatalogue.PathOf(GarageCatalogue.CarPathPrefix, 1))) return;
        void Lazy(string path, Func<object> build)
        {
            if (!res.Contains(path)) res.RegisterLazy(path, build);
        }
        Lazy(DetailMaterialPath, () => new Material("CarDetail", Color.White));
        Lazy(BrakeLightOffPath, () => new Material("BrakeLight_Off", Color.FromHex(0x7A1010)));
        Lazy(BrakeLightOnPath, () => new Material("BrakeLight_On", Color.FromHex(0xFF2020)) { Emission = Color.FromHex(0xFF3030), Unlit = true });
        for (int n = 1; n <= GarageCatalogue.BodyPaintCount; n++)
        {
            // Copied for the callback, which runs long after the loop has moved on.
            int k = n;
            Lazy(GarageCatalogue.PaintPath(false, k), () => CarPaints.Material(false, k));
        }
        for (int n = 1; n <= GarageCatalogue.WheelPaintCount; n++)
        {
            int k = n;
            Lazy(GarageCatalogue.PaintPath(true, k), () => CarPaints.Material(true, k));
        }
        for (int n = 1; n <= GarageCatalogue.CarCount; n++)
        {
            int k = n;
            Lazy(GarageCatalogue.ItemPath(GarageCatalogue.Cars, k)!, () => CarBody(scene, k));
        }
        for (int n = 1; n <= GarageCatalogue.WheelCount; n++)
        {
            int k = n;
            Lazy(GarageCatalogue.ItemPath(GarageCatalogue.Wheels, k)!, () => Part<Wheel_Controller>(scene, "Wheel_" + k, WheelMesh(k), true));
        }
        for (int n = 1; n <= GarageCatalogue.ExhaustCount; n++)
        {
            int k = n;
            Lazy(GarageCatalogue.ItemPath(GarageCatalogue.Exhausts, k)!, () => ExhaustPart(scene, k));
        }
        for (int n = 1; n <= GarageCatalogue.AeroCount; n++)
        {
            int k = n;
            Lazy(GarageCatalogue.ItemPath(GarageCatalogue.Aeros, k)!, () => Part<Aero_Controller>(scene, "Aero_" + k, AeroMesh(k), false));
        }
        for (int n = 1; n <= GarageCatalogue.BrakeCount; n++)
        {
            int k = n;
            Lazy(GarageCatalogue.ItemPath(GarageCatalogue.Brakes, k)!, () => Part<Brake_Controller>(scene, "Brake_" + k, BrakeMesh(k), false));
        }
        ItemIcons.Register(scene);
    }

    /// <summary>
    /// The path must be registered by the time a template is built, since a missing material is not
    /// checked for here.
    /// </summary>
    private static Material Mat(Scene scene, string path) => scene.Resources.Load<Material>(path)!;

    private static GameObject CarBody(Scene scene, int n)
    {
        var design = Body(n);
        var root = new GameObject("Car_" + n);
        var car = root.AddComponent<Car_Controller>();
        var scaler = CarTemplate.Child("Scaler", root);
        var mesh = CarTemplate.Child("Mesh", scaler);
        var body = mesh.AddComponent<MeshRenderer>();
        body.Mesh = design.Body;
        // Order matters: slot 0 colours the painted sub-mesh and slot 1 the fixed details. Paint 1
        // is the starting colour, and paintMesh_MRs hands the renderer to the controller.
        body.Materials = [Mat(scene, GarageCatalogue.PaintPath(false, 1)), Mat(scene, DetailMaterialPath)];
        car.paintMesh_MRs = [body];

        var lights = CarTemplate.Child("BrakeLights", mesh).AddComponent<MeshRenderer>();
        lights.Mesh = design.BrakeLights;
        var off = Mat(scene, BrakeLightOffPath);
        lights.Materials = [off];
        car.brakeLight_MR = lights;
        // Indexed from 1, with slot 0 empty: 1 is the unlit lamp, 2 the glowing one.
        car.mat_BrakeLight = [null, off, Mat(scene, BrakeLightOnPath)];

        CarTemplate.Child("Aeros", mesh).Transform.LocalPosition = design.AeroMount;
        var exhausts = CarTemplate.Child("Exhausts", mesh);
        for (int i = 1; i <= 2; i++) CarTemplate.Child("Exhaust_" + i, exhausts).Transform.LocalPosition = design.ExhaustMounts[i];

        // Wheels hang beside Mesh, not under it, so moving Mesh carries the lights, aero and
        // exhausts but leaves the wheels in place. Scaler affects both.
        var wheels = CarTemplate.Child("Wheels", scaler);
        for (int i = 1; i <= 4; i++)
        {
            var holder = CarTemplate.Child("WheelHolder (" + i + ")", wheels);
            holder.Transform.LocalPosition = CarTemplate.WheelPositions[i];
            CarTemplate.Child("Wheel_00", holder);
            CarTemplate.Child("Brake_1", holder);
            var trail = CarTemplate.Child("TireTrail", holder);
            trail.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
            CarEffects.SkidTrail(trail);
            // Holders 1 and 2 stop here with only a skid trail; 3 and 4 also get smoke.
            if (i < 3) continue;
            var smoke = CarTemplate.Child("TireSmoke", holder);
            smoke.Transform.LocalPosition = new Vector3(0, -0.35f, -0.2f);
            CarEffects.Smoke(smoke);
        }
        return root;
    }

    /// <summary>
    /// Common shape of a fitted part: a controller on the root and the renderer on a Mesh child.
    /// The wheelPaints flag picks the palette of the starting paint: wheels and exhausts pass true,
    /// aeros and brakes false.
    /// </summary>
    private static GameObject Part<T>(Scene scene, string name, Mesh mesh, bool wheelPaints) where T : Part_Controller, new()
    {
        var root = new GameObject(name);
        var part = root.AddComponent<T>();
        var mr = CarTemplate.Child("Mesh", root).AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Materials = [Mat(scene, GarageCatalogue.PaintPath(wheelPaints, 1)), Mat(scene, DetailMaterialPath)];
        part.paintMesh_MRs = [mr, null];
        return root;
    }

    private static GameObject ExhaustPart(Scene scene, int n)
    {
        var design = Exhaust(n);
        var root = Part<Exhaust_Controller>(scene, "Exhaust_" + n, design.Mesh, true);
        var flame = CarTemplate.Child("Flame", root);
        flame.Transform.LocalPosition = design.FlameAt;
        flame.Transform.LocalRotation = design.FlameTurn;
        // Part has already added the controller, so this lookup finds it. Only the first of the
        // four slots holds a flame.
        root.GetComponent<Exhaust_Controller>()!.particleSystem = [CarEffects.Flame(flame), null, null, null];
        return root;
    }
}
