/*
 * Builds a small physics scene in code and leaves its behaviour to DemoBox. Build sets up fog,
 * camera, light, ground, ramp, wall, goal and box, then makes the canvas and hands its status text
 * and speed gauge to the DemoBox component. The positions depend on one another and on the drop
 * point in DemoBox.Drop, so moving the ramp or the goal means checking the rest.
 */
using System.Numerics;

namespace Engine.Demo;

/// <summary>A small engine showcase: a lit box falls onto a triangle-mesh ramp, slides down into a
/// trigger volume that lights up, with a text and a button that drops the box again.
/// Run with --demo; it exercises physics, rendering, UI and sound without the game around it.</summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        scene.Render.AmbientColor = new Color(0.35f, 0.38f, 0.45f);
        scene.Render.Fog.Enabled = true;
        scene.Render.Fog.Color = new Color(0.62f, 0.75f, 0.9f);
        scene.Render.Fog.Start = 30f;
        scene.Render.Fog.End = 120f;

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.AddComponent<AudioListener>();
        cam.Transform.Position = new Vector3(17f, 11f, -3f);
        // LookAt works out the direction from the current position, so the position has to be set
        // first.
        cam.Transform.LookAt(new Vector3(0f, 2f, 1f));

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);

        // The box is centred at -0.25 and 0.5 high, which puts the ground's surface at y = 0.
        Solid(scene, "Ground", new MeshBuilder().AddBox(new Vector3(0, -0.25f, 0), new Vector3(600, 0.5f, 600), new Color(0.36f, 0.62f, 0.33f)).ToMesh(), mesh: false);
        BuildRamp(scene);
        // A low wall behind the goal stops the box in it.
        var wall = Solid(scene, "Wall", new MeshBuilder().AddBox(new Vector3(0, 0.75f, 12f), new Vector3(8f, 1.5f, 0.6f), new Color(0.3f, 0.45f, 0.9f)).ToMesh(), mesh: false);
        wall.GetComponent<MeshRenderer>()!.Material = new Material("Wall");

        // DemoBox.OnTriggerEnter compares against this exact name; under another one, entries
        // would not be counted.
        var zone = scene.CreateObject("Goal");
        zone.Transform.Position = new Vector3(0f, 1f, 9f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(6f, 2f, 4f);
        var pad = zone.AddComponent<MeshRenderer>();
        // The mesh is relative to the zone at y = 1, so the pad covers world heights 0 to 0.1 and
        // lies on the ground.
        pad.Mesh = new MeshBuilder().AddBox(new Vector3(0, -0.95f, 0), new Vector3(6f, 0.1f, 4f), Color.White).ToMesh();
        pad.Material = new Material("Goal") { Color = new Color(0.9f, 0.3f, 0.2f) };

        var box = scene.CreateObject("Box");
        // DemoBox looks up the body once, in Awake, and Drop does nothing without it, so the box
        // needs its Rigidbody by then.
        var body = box.AddComponent<Rigidbody>();
        body.Mass = 2f;
        box.AddComponent<BoxCollider>();
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new Color(1f, 0.8f, 0.2f)).ToMesh();
        r.Material = new Material("Box");
        var sparks = box.AddComponent<ParticleSystem>();
        // No steady stream: DemoBox emits a burst of 30 when the box enters the goal.
        sparks.Emitting = false;
        var demo = box.AddComponent<DemoBox>();

        var canvas = UiFactory.CreateCanvas("Canvas", 0, scene: scene);
        var title = UiFactory.CreateText("Title", canvas.Transform, "ENGINE DEMO", 40f);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(600, 60));
        demo.Status = UiFactory.CreateText("Status", canvas.Transform, "", 28f);
        demo.Status.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(600, 40));
        var again = UiFactory.CreateButton("DropAgain", canvas.Transform, "DROP AGAIN", new Color(0.15f, 0.45f, 0.85f));
        again.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(260, 64));
        again.OnClick.AddListener(demo.Drop);
        var back = UiFactory.CreateImage("SpeedBack", canvas.Transform, new Color(0f, 0f, 0f, 0.35f));
        back.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-90, 90), new Vector2(120, 120));
        demo.SpeedGauge = UiFactory.CreateImage("SpeedGauge", canvas.Transform, new Color(1f, 0.75f, 0.1f));
        demo.SpeedGauge.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-90, 90), new Vector2(104, 104));
        // DemoBox sets the fill amount to speed divided by 10, clamped to 0 to 1, so 5 m/s fills
        // half the circle.
        demo.SpeedGauge.Type = ImageType.Filled;
        demo.SpeedGauge.FillMethod = FillMethod.Radial360;
    }

    private static void BuildRamp(Scene scene)
    {
        // A ramp falling toward +Z from height 6, made as a triangle mesh so the mesh collider is exercised.
        var b = new MeshBuilder { Color = new Color(0.55f, 0.55f, 0.6f) };
        // Falls 5.98 over a length of 14, about 23 degrees, and ends at z = 6, one unit before the
        // goal zone begins. At the drop point's z = -6.5 the surface is about 5.36 high, roughly
        // 3.1 below the box's centre.
        Vector3 a0 = new(-3, 6, -8), a1 = new(3, 6, -8), b0 = new(-3, 0.02f, 6), b1 = new(3, 0.02f, 6);
        b.AddQuad(a0, b0, b1, a1);
        b.AddQuad(a0, a1, b1, b0); // both faces, so it is seen from below too
        Solid(scene, "Ramp", b.ToMesh(), mesh: true);
    }

    /// <summary>
    /// Makes an object at the origin whose mesh already holds its place in the scene. Without the
    /// mesh flag the collider is the mesh's bounding box, which fits the ground and wall exactly
    /// but would turn the ramp into a solid block.
    /// </summary>
    private static GameObject Solid(Scene scene, string name, Mesh meshData, bool mesh)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<MeshRenderer>().Mesh = meshData;
        if (mesh) go.AddComponent<MeshCollider>().SetTriangles(meshData.Vertices, meshData.Triangles);
        else
        {
            var bc = go.AddComponent<BoxCollider>();
            bc.Center = meshData.Bounds.Center;
            bc.Size = meshData.Bounds.Size;
        }
        return go;
    }
}
