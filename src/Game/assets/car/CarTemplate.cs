using System.Numerics;
using Engine;

namespace Game.Assets.Car;

/// <summary>Builds the built-in car model and the car object template in code and registers both in the
/// scene's resources: <see cref="Player_Controller.BuiltInModelPath"/> and <see cref="TemplatePath"/>.</summary>
public static class CarTemplate
{
    public const string TemplatePath = "Cars/player_Template";

    /// <summary>Visual wheel positions in the car model, whose origin is on the ground (x right, y up, z
    /// forward), metres; 1, 2 front, 3, 4 rear.</summary>
    public static readonly Vector3[] WheelPositions =
    [
        default, new(-0.86f, 0.42f, 1.3f), new(0.86f, 0.42f, 1.3f), new(-0.86f, 0.42f, -1.3f), new(0.86f, 0.42f, -1.3f),
    ];

    /// <summary>Height of the raycast wheel mounts above the car object's origin. They sit above the body
    /// collider's bottom, so a car that bottoms out on its body still has its rays above the road and springs back up.</summary>
    public const float MountHeight = 0.6f;

    /// <summary>Where the road is below the car object's origin when the car rests on its springs; the
    /// model hangs there so its wheels touch the road.</summary>
    public const float RestGround = 0.18f;

    /// <summary>The car body's collider, relative to the car object's origin.</summary>
    public static readonly Vector3 BodyCenter = new(0, 0.825f, 0), BodySize = new(1.8f, 0.75f, 4.1f);

    /// <summary>Builds model and template from <paramref name="tuning"/> and registers them.</summary>
    public static GameObject Register(Scene scene, CarTuning tuning)
    {
        VehicleLayers.Define();
        var clips = CarSoundClips.Build();
        scene.Resources.Register(Player_Controller.BuiltInModelPath, BuildModel());
        var template = BuildTemplate(tuning, clips);
        scene.Resources.Register(TemplatePath, template);
        return template;
    }

    private static Material Lit(string name, bool doubleSided = false) => new(name, Color.White) { DoubleSided = doubleSided };

    public static GameObject BuildModel()
    {
        var root = new GameObject("BuiltInCar");
        var car = root.AddComponent<BuiltInCar_Controller>();
        var scaler = new GameObject("Scaler");
        scaler.Transform.SetParent(root.Transform, false);
        var mesh = Child("Mesh", scaler);
        mesh.AddComponent<MeshRenderer>().Mesh = CarMeshes.Body();
        mesh.GetComponent<MeshRenderer>()!.Materials = [Lit("CarBody")];

        var lights = Child("BrakeLights", mesh);
        var lightMr = lights.AddComponent<MeshRenderer>();
        lightMr.Mesh = CarMeshes.BrakeLights();
        var off = new Material("BrakeLight_Off", Color.FromHex(0x7A1010));
        var on = new Material("BrakeLight_On", Color.FromHex(0xFF2020)) { Emission = Color.FromHex(0xFF3030), Unlit = true };
        lightMr.Materials = [off];
        car.brakeLight_MR = lightMr;
        car.mat_BrakeLight = [null, off, on];

        var aeros = Child("Aeros", mesh);
        var wing = Child("Spoiler", aeros);
        wing.AddComponent<MeshRenderer>().Materials = [Lit("Spoiler")];
        wing.GetComponent<MeshRenderer>()!.Mesh = CarMeshes.Spoiler();

        var exhausts = Child("Exhausts", mesh);
        var exhaustMesh = CarMeshes.Exhaust();
        for (int i = 1; i <= 2; i++)
        {
            var mount = Child("Exhaust_" + i, exhausts);
            mount.Transform.LocalPosition = new Vector3(i == 1 ? -0.45f : 0.45f, 0.42f, -2.08f);
            var pipe = Child("Pipe", mount);
            var mr = pipe.AddComponent<MeshRenderer>();
            mr.Mesh = exhaustMesh;
            mr.Materials = [Lit("Exhaust")];
            var flame = Child("Flame", mount);
            flame.Transform.LocalPosition = new Vector3(0, 0, -0.3f);
            flame.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            car.exhaust_PS[i] = Flame(flame);
        }

        var wheels = Child("Wheels", scaler);
        var wheelMesh = CarMeshes.Wheel();
        for (int i = 1; i <= 4; i++)
        {
            var holder = Child("WheelHolder (" + i + ")", wheels);
            holder.Transform.LocalPosition = WheelPositions[i];
            var wheel = Child("Wheel", holder);
            var mr = wheel.AddComponent<MeshRenderer>();
            mr.Mesh = wheelMesh;
            mr.Materials = [Lit("Wheel")];
            car.wheelHolder_GOs[i] = holder.Transform;
            car.wheels_GOs[i] = wheel.Transform;
            if (i >= 3)
            {
                var smoke = Child("TireSmoke", holder);
                smoke.Transform.LocalPosition = new Vector3(0, -0.35f, -0.2f);
                car.tireSmoke_PS[i] = Smoke(smoke);
            }
        }
        return root;
    }

    public static GameObject BuildTemplate(CarTuning tuning, CarSoundClips clips)
    {
        var root = new GameObject("player_Template") { Layer = VehicleLayers.Player };
        var body = root.AddComponent<Rigidbody>();
        var box = root.AddComponent<BoxCollider>();
        box.Center = BodyCenter;
        box.Size = BodySize;
        var motor = root.AddComponent<AudioSource>();
        motor.Clip = clips.Engine;
        motor.Loop = true;
        motor.Volume = 0;

        var holder = Child("Car_Holder", root);
        holder.Transform.LocalPosition = new Vector3(0, RestGround, 0);
        var wheels = Child("Wheels", root);
        for (int i = 1; i <= 4; i++)
        {
            var w = Child("WheelHolder (" + i + ")", wheels);
            w.Transform.LocalPosition = WheelPositions[i] with { Y = MountHeight };
            var rw = w.AddComponent<RaycastWheelSimple>();
            tuning.ApplyWheel(rw);
            rw.parent = body;
        }

        // Race progress reads this trigger volume against checkpoints and the finish.
        var trigger = Child("Trigger", root);
        trigger.Layer = VehicleLayers.PlayerTrigger;
        var tbox = trigger.AddComponent<BoxCollider>();
        tbox.IsTrigger = true;
        tbox.Center = BodyCenter;
        tbox.Size = BodySize + new Vector3(0.2f, 0.2f, 0.2f);

        var name = Child("PlayerName", root);
        name.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        var rank = Child("PlayerRank", root);
        // At the tag's height: the badge's picture sits above the tag inside its canvas, so the two keep
        // apart on screen at every scale.
        rank.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        NameTagTemplate.DressNameTag(name);
        NameTagTemplate.DressRankBadge(rank);

        var pc = root.AddComponent<Player_Controller>();
        tuning.ApplyBody(body, pc);
        tuning.ApplyDriving(pc);
        pc.this_Body = body;
        pc.carHolder_GO = holder;
        pc.motor_AS = motor;
        pc.playerName_GO = name;
        pc.playerRank_GO = rank;
        pc.sound_Slip_AC = clips.Skid;
        pc.sound_Nitro_AC = clips.Nitro;
        for (int i = 1; i <= 4; i++) pc.wheel_Raycasters[i] = wheels.Transform.Find("WheelHolder (" + i + ")")?.GameObject;
        // On every car; it drives only computer drivers' cars.
        tuning.ApplyBot(root.AddComponent<Bot_Controller>());
        var recovery = root.AddComponent<Car_Recovery>();
        tuning.ApplyRecovery(recovery);
        recovery.car = pc;
        return root;
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private static ParticleSystem Flame(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Emitting = false;
        ps.RateOverTime = 60;
        ps.StartLifetime = 0.18f;
        ps.StartSpeed = 6;
        ps.StartSize = 0.28f;
        ps.EndSizeScale = 0.3f;
        ps.ShapeAngle = 8;
        ps.StartColor = new Color(0.45f, 0.75f, 1f, 1f);
        ps.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        ps.Additive = true;
        ps.MaxParticles = 40;
        ps.SimulationSpace = SimulationSpace.World;
        return ps;
    }

    private static ParticleSystem Smoke(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Emitting = false;
        ps.RateOverTime = 30;
        ps.StartLifetime = 0.9f;
        ps.StartSpeed = 1.2f;
        ps.StartSize = 0.5f;
        ps.EndSizeScale = 3f;
        ps.ShapeAngle = 40;
        ps.StartColor = new Color(0.92f, 0.92f, 0.95f, 0.7f);
        ps.EndColor = new Color(0.9f, 0.9f, 0.92f, 0f);
        ps.MaxParticles = 80;
        ps.SimulationSpace = SimulationSpace.World;
        // The chase camera sits about 6 m behind the wheels: the own car's puffs show faint, and any that
        // drift within 3 m of the lens are gone.
        ps.NearFadeStart = 10f;
        ps.NearFadeEnd = 3f;
        return ps;
    }
}
