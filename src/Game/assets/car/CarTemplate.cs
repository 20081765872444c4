using System.Numerics;
using Engine;

namespace Game.Assets.Car;

/// <summary>Builds the car object template in code (rigid body, collider, raycast wheels, driving values) and
/// registers it at <see cref="TemplatePath"/>, with the garage's bodies and parts that dress it.</summary>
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
        GarageAssets.Register(scene);
        var template = BuildTemplate(tuning, clips);
        scene.Resources.Register(TemplatePath, template);
        return template;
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

    internal static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
