using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Assets;
using Game.Assets.Car;

namespace Game.Tests.Vehicle;

/// <summary>One computer driver's car from the template on flat track ground facing +Z, a race running, and a
/// line of guide points straight ahead of it (or where the test puts them). Walls on layer "BotWall" are added
/// by the test. The car's own components (driving model, driver, recovery) are switched off so the test runs each driving decision by hand.</summary>
public sealed class BotRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public BotRig(IReadOnlyList<Vector3>? guidePoints = null, float stage = Stage.Solo_Racing)
    {
        Host = new HeadlessHost(scene =>
        {
            VehicleLayers.Define();
            CarRig.FlatGround(scene);
            Game = scene.CreateObject("Game").AddComponent<Game_Manager>();
            Game.Enabled = false;
            Game.mayInput = true;
            Game.JumpToStageForTests(stage);
            // Inactive: the track manager only lends its guide-point list here.
            var trackObject = scene.CreateObject("Track");
            trackObject.SetActive(false);
            Track = trackObject.AddComponent<Track_Manager>();
            Game.track_Manager = Track;
            foreach (var p in guidePoints ?? [.. Enumerable.Range(0, 20).Select(i => new Vector3(0, 0, 20 + 10 * i))])
                AddGuidePoint(scene, p, Quaternion.Identity);

            var template = CarTemplate.Register(scene, CarRig.Tuning());
            var car = scene.Instantiate(template, new Vector3(0, 0.2f, 0), Quaternion.Identity);
            Car = car.GetComponent<Player_Controller>()!;
            Car.game_ = Game;
            Car.isBot_B = true;
            Car.SetCarCustomize(2, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1);
            Bot = car.GetComponent<Bot_Controller>()!;
            car0 = car;
            Bot.game_ = Game;
        }, new HostOptions { Seed = 5, QuietLog = true });
        Host.FrameTime = Dt;
        Host.Step();
        // The first frame copied the car's rank (none yet) into the driver.
        Bot.rank = 2;
        Car.Enabled = false;
        Bot.Enabled = false;
        Recovery = car0.GetComponent<Car_Recovery>()!;
        Recovery.Enabled = false;
        Body.UseGravity = false;
        Body.Velocity = Vector3.Zero;
        Car.Transform.SetPositionAndRotation(new Vector3(0, 0.2f, 0), Quaternion.Identity);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Game_Manager Game { get; private set; } = null!;
    public Track_Manager Track { get; private set; } = null!;
    public Player_Controller Car { get; private set; } = null!;
    public Bot_Controller Bot { get; private set; } = null!;
    public Car_Recovery Recovery { get; private set; } = null!;
    private GameObject car0 = null!;
    public Rigidbody Body => Car.this_Body!;

    public GameObject AddGuidePoint(Scene scene, Vector3 position, Quaternion rotation)
    {
        var go = scene.CreateObject("BotTarget (" + Track.botTarget_Trans.Count + ")");
        go.Tag = PieceTemplates.BotTargetTag;
        go.Layer = GameLayers.IgnoreRaycast;
        go.Transform.SetPositionAndRotation(position, rotation);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(14, 6, 2);
        var cc = go.AddComponent<Checkpoint_Controller>();
        cc.SetCheckpointNumber(Track.botTarget_Trans.Count);
        Track.botTarget_Trans.Add(go.Transform);
        Track.botTarget_CheckpointController.Add(cc);
        return go;
    }

    /// <summary>A wall across the road whose near face is <paramref name="distance"/> ahead of the car.</summary>
    public GameObject WallAhead(float distance)
    {
        var go = Scene.CreateObject("Wall");
        go.Layer = VehicleLayers.BotWall;
        go.Transform.Position = Car.Transform.Position + new Vector3(0, 1, distance + 0.5f);
        go.AddComponent<BoxCollider>().Size = new Vector3(30, 4, 1);
        return go;
    }

    /// <summary>One driving decision at the given forward speed, the car's other state as the test left it.</summary>
    public void Decide(float forwardSpeed)
    {
        Car.speed_Front_Current = forwardSpeed;
        Bot.Drive(Car, Game, Dt);
    }

    public void Dispose() => Host.Dispose();
}
