using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Assets.Car;
using Game.Assets.Track;

namespace Game.Tests.Vehicle;

/// <summary>A scene with a flat track ground (or a stunt piece), a started race and one car built from the
/// template and assets/car.json, driven through the headless host.</summary>
public sealed class CarRig : IDisposable
{
    public static CarTuning Tuning()
    {
        var errors = new List<string>();
        var t = CarTuning.Parse(File.ReadAllText(CarTuning.DefaultPath), CarTuning.FileName, errors);
        Assert.True(t is not null, string.Join("\n", errors));
        return t!;
    }

    public CarRig(Action<Scene>? ground = null, Vector3? start = null, Quaternion? rotation = null, bool racing = true)
    {
        Host = new HeadlessHost(scene =>
        {
            VehicleLayers.Define();
            (ground ?? FlatGround)(scene);
            var gmObject = scene.CreateObject("Game");
            Game = gmObject.AddComponent<Game_Manager>();
            Game.Enabled = false;
            Game.mayInput = racing;
            Game.JumpToStageForTests(racing ? Stage.Solo_Racing : Stage.Solo_Countdown_1);
            var template = CarTemplate.Register(scene, Tuning());
            var car = scene.Instantiate(template, start ?? new Vector3(0, 0.6f, 0), rotation ?? Quaternion.Identity);
            Car = car.GetComponent<Player_Controller>()!;
            Car.game_ = Game;
            Car.localPlayer = true;
            Car.SetCarCustomize(1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1);
        }, new HostOptions { Seed = 3, QuietLog = true });
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Game_Manager Game { get; private set; } = null!;
    public Player_Controller Car { get; private set; } = null!;
    public Rigidbody Body => Car.this_Body!;
    public Vector3 Position => Car.Transform.Position;

    public void Drive(float gas, float turn, bool nitro, bool handbrake, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Car.ReceiveInput(gas, turn, nitro, handbrake);
            Host.Step();
        }
    }

    /// <summary>A 1 km square static mesh on layer and tag "Track", top at y = 0.</summary>
    public static void FlatGround(Scene scene) => Plane(scene, "Ground", VehicleLayers.Track, "Track", 500f);

    /// <summary>A square of two triangles centred 50 m to the side, so their shared diagonal stays away
    /// from the cars' paths (a ray exactly on a triangle edge can slip between the two triangles).</summary>
    public static GameObject Plane(Scene scene, string name, int layer, string tag, float half, float y = 0)
    {
        var go = scene.CreateObject(name);
        go.Layer = layer;
        go.Tag = tag;
        var c = new Vector3(50, y, 0);
        var mc = go.AddComponent<MeshCollider>();
        mc.SetTriangles([c + new Vector3(-half, 0, -half), c + new Vector3(-half, 0, half), c + new Vector3(half, 0, half), c + new Vector3(half, 0, -half)], [0, 1, 2, 0, 2, 3]);
        return go;
    }

    /// <summary>The drivable surfaces of a catalogue piece as static mesh colliders with their layers and tags.</summary>
    public static void Piece(Scene scene, int type, int variant)
    {
        var design = TrackCatalogue.Build(type, variant)!;
        foreach (var part in design.Surfaces)
        {
            if (!part.Collides || !part.Kind.IsDrivable() && part.Kind != SurfaceKind.Wall) continue;
            var go = scene.CreateObject(part.Name);
            go.Layer = Layers.NameToLayer(part.Kind.Layer());
            go.Tag = part.Kind.Tag();
            go.AddComponent<MeshCollider>().SetTriangles(part.Vertices, part.Triangles);
        }
        FlatGround(scene);
    }

    public void Dispose() => Host.Dispose();
}
