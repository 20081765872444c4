/*
 * Assembles the templates that GameAssets.Register hands to the scene's resources as lazy
 * builders. Each public method makes a root, hangs children under it through the private helpers,
 * and passes surface parts to SurfaceMeshes, which makes colliders and the drawn mesh separately.
 * A part can therefore be visible without being solid. Nothing is kept between calls, but the tree
 * design is shared through DesignCache and must not be altered here.
 */
using System.Numerics;
using Engine;
using Game.Assets.Track;

namespace Game.Assets;

/// <summary>The two level templates and the tree template.</summary>
public static class LevelTemplates
{
    public const string MainMenuPath = "Levels/Level_MainMenu";
    public const string GroundTag = "Ground";
    /// <summary>The race level's ring of trigger walls that keeps the track on the flat terrain.</summary>
    public const string BoundsName = "TrackBounds";

    /// <summary>"Levels/Level_MainGame": terrain (tag "Ground"), podium, sun and daytime sky, and the named places.</summary>
    public static GameObject RaceLevel(TrackMaterials materials)
    {
        var design = RaceLevelDesign.Build();
        var root = new GameObject("Level_MainGame");
        root.AddComponent<LevelAtmosphere>();
        Sun(root.Transform, 1.05f);
        // Parts that don't collide are skipped only here; the model below still draws them all.
        foreach (var part in design.Surfaces)
            if (part.Collides) SurfaceMeshes.ColliderObject(part, root.Transform);
        SurfaceMeshes.ModelObject(design.Surfaces, "Level_MainGame", root.Transform, materials.Lit);
        foreach (var (name, pose) in design.Places) Place(name, root.Transform, pose.Position, pose.Rotation);
        var bounds = Place(BoundsName, root.Transform, Vector3.Zero, Quaternion.Identity);
        // Each wall's position and yaw go on its own object, so the box needs only a size. As
        // triggers the walls report contact without blocking anything.
        foreach (var (centre, size, yaw) in RaceLevelDesign.BoundsRing())
        {
            var wall = Place("Wall", bounds.Transform, centre, MathUtil.Euler(0f, yaw, 0f));
            var box = wall.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = size;
        }
        return root;
    }

    /// <summary>"Levels/Level_MainMenu": a garage (floor, walls, turntable) and an outdoor menu scenery
    /// (grass, a stretch of road, trees), switched by the root's <see cref="MainMenu_Controller"/>; the
    /// car stands on "LobbyPos (0)" at the origin, the others beside it.</summary>
    public static GameObject MenuLevel(TrackMaterials materials, TreeDesign tree)
    {
        var root = new GameObject("Level_MainMenu");
        var atmosphere = root.AddComponent<LevelAtmosphere>();
        // LevelAtmosphere copies its fields to the render settings in OnEnable, so the shorter fog
        // range (60 to 220 instead of the default 300 to 950) has to be in place before that runs.
        atmosphere.fogStart_F = 60f;
        atmosphere.fogEnd_F = 220f;
        Sun(root.Transform, 1f);
        var controller = root.AddComponent<MainMenu_Controller>();

        var garage = new GameObject("Garage");
        garage.Transform.SetParent(root.Transform, false);
        var g = new SurfaceBuilder("Garage", SurfaceKind.Decor, collides: true);
        // The slab is 0.5 thick and centred at -0.25, which puts the floor's top at y = 0, the
        // height of the lobby places.
        g.Box(new Vector3(0, -0.25f, 0), new Vector3(30, 0.5f, 30), Color.FromHex(0x9AA0AA), Color.FromHex(0xB8BDC6));
        g.Box(new Vector3(0, 4, 10), new Vector3(30, 8, 0.5f), Color.FromHex(0xE8E4DA));
        g.Box(new Vector3(-10, 4, 0), new Vector3(0.5f, 8, 30), Color.FromHex(0xDAD4C8));
        g.Box(new Vector3(10, 4, 0), new Vector3(0.5f, 8, 30), Color.FromHex(0xDAD4C8));
        g.Box(new Vector3(0, 0.05f, 0), new Vector3(7, 0.1f, 7), Color.FromHex(0x2F7DE1), Color.FromHex(0x3A3D45));
        g.Box(new Vector3(0, 7.6f, 0), new Vector3(8, 0.2f, 0.6f), Color.FromHex(0xFFF6D8));
        var garagePart = g.Build();
        SurfaceMeshes.ColliderObject(garagePart, garage.Transform);
        SurfaceMeshes.ModelObject([garagePart], "Garage", garage.Transform, materials.Lit);

        var menu = new GameObject("Menu");
        menu.Transform.SetParent(root.Transform, false);
        var m = new SurfaceBuilder("Scenery", SurfaceKind.Ground, collides: true);
        // The grass lies 0.05 below zero, so it does not share a plane with anything drawn at y =
        // 0.
        m.Quad(new Vector3(-150, -0.05f, -150), new Vector3(-150, -0.05f, 150), new Vector3(150, -0.05f, 150), new Vector3(150, -0.05f, -150), Color.FromHex(0x6DBE5A));
        // Type 1, variant 2 must exist in the catalogue: the null-forgiving mark checks nothing,
        // and a null would throw when its surfaces are read.
        var road = TrackCatalogue.Build(1, 2)!;
        var parts = new List<SurfacePart> { m.Build() };
        // A straight under the car, rotated so it runs across the view.
        var placement = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-20, 0, 0);
        // Vectors multiply from the left, so the turn comes before the shift: (0, 0, 20) turns to
        // (20, 0, 0) and then moves to (0, 0, 0).
        foreach (var p in road.Surfaces) parts.Add(Transformed(p, placement));
        for (int i = 0; i < 14; i++)
        {
            // Fourteen steps of 0.45 radians go almost once round an ellipse centred at z = 12,
            // with radius, flattened by half in depth, and size cycling by index. For i = 5 the
            // angle is 2.25, the radius 36 and the scale 0.95, which puts the tree near (-22.6, 0,
            // 26).
            float a = i * 0.45f, r = 22 + (i % 3) * 7;
            var at = Matrix4x4.CreateScale(0.8f + (i % 4) * 0.15f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * r, 0, 12 + MathF.Sin(a) * r * 0.5f);
            parts.Add(Transformed(tree.Mesh, at));
        }
        // Only the grass gets a collider, so it must stay first in the list; road and trees are
        // just drawn.
        SurfaceMeshes.ColliderObject(parts[0], menu.Transform);
        SurfaceMeshes.ModelObject(parts, "MenuScenery", menu.Transform, materials.Lit);
        // The garage stays active and the scenery starts hidden; the controller gets both
        // references below.
        menu.SetActive(false);

        controller.garage = garage;
        controller.menu = menu;
        // Integer division spreads the places to alternate sides: x is 0, -5, 5, -10 for i = 0 to
        // 3, and all but the first stand at z = 3.
        for (int i = 0; i < 4; i++)
            Place("LobbyPos (" + i + ")", root.Transform, new Vector3(i == 0 ? 0 : (i % 2 == 1 ? -5 : 5) * ((i + 1) / 2), 0, i == 0 ? 0 : 3), Quaternion.Identity);
        return root;
    }

    /// <summary>"Other/Tree_1": the tree mesh and a trunk box, so a later tree's ray lands beside it.</summary>
    public static GameObject Tree(TreeDesign design, TrackMaterials materials)
    {
        var root = new GameObject("Tree_1");
        // The trunk box is the tree's only collider, so the crown stops no rays.
        var trunk = root.AddComponent<BoxCollider>();
        trunk.Center = design.TrunkCollider.Center;
        trunk.Size = design.TrunkCollider.Size;
        SurfaceMeshes.ModelObject([design.Mesh], "Tree_1", root.Transform, materials.Lit);
        return root;
    }

    private static void Sun(Transform parent, float intensity)
    {
        var sun = new GameObject("Sun");
        sun.Transform.SetParent(parent, false);
        sun.Transform.LocalRotation = MathUtil.Euler(55f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = intensity;
        light.Color = Color.FromHex(0xFFF4E0);
    }

    /// <summary>
    /// Position and rotation are local to the parent and are set after parenting.
    /// </summary>
    private static GameObject Place(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        return go;
    }

    /// <summary>
    /// Returns a new part with moved vertices and leaves the source alone, which matters because
    /// the tree mesh is reused. Triangles pass through unchanged, so the matrix must not mirror, or
    /// the faces would turn inside out. Normals need no care: Combine computes them afterwards.
    /// </summary>
    private static SurfacePart Transformed(SurfacePart part, Matrix4x4 m) =>
        new(part.Name, part.Kind, part.Vertices.Select(v => Vector3.Transform(v, m)).ToArray(), part.Triangles, part.Colors, part.Collides);
}
