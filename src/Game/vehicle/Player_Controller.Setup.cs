using System.Numerics;
using Engine;

namespace Game;

/// <summary>The per-car side of the roster: fitting the garage-built car model and linking the wheels and sounds.</summary>
public sealed partial class Player_Controller
{
    public int playerNumber;
    /// <summary>The fitted model's "Scaler/Mesh".</summary>
    public Transform? carBounce_TRANS;
    public bool unableToFinish;
    public GameObject? playerName_GO;
    public GameObject? playerRank_GO;
    /// <summary>Centre of mass given to the body at every setup, local units.</summary>
    public Vector3 centerOfMass;
    /// <summary>Entries 1..4: the fitted car model's wheel mounts.</summary>
    public GameObject?[] wheel_Holders = new GameObject?[5];
    /// <summary>Entries 1..4: the car object's raycast wheel holders.</summary>
    public GameObject?[] wheel_Raycasters = new GameObject?[5];
    /// <summary>Height by which the fitted model's mesh is raised, world units.</summary>
    public float meshHeight;

    /// <summary>The fitted garage model, when it is one.</summary>
    public Car_Controller? Model => car_Controller as Car_Controller;

    /// <summary>Builds the visible car from a car build and links wheels and sounds for player <paramref name="pNumber_I"/>.
    /// The driving values stay those of the car object: bodies differ in look only.</summary>
    public void SetCarCustomize(int pNumber_I, int car_I, int carColor_I, int wheel_I, int wheelColor_I, int exhaust_I,
        int exhaustColor_I, int aero_I, int aeroColor_I, int brake_I, int brakeColor_I)
    {
        playerNumber = pNumber_I;
        carBuild_Is = [car_I, carColor_I, wheel_I, wheelColor_I, exhaust_I, exhaustColor_I, aero_I, aeroColor_I, brake_I, brakeColor_I];
        if (carHolder_GO is null) { Scene.Log.Error($"{Name}: no \"Car_Holder\" child"); return; }
        foreach (var child in carHolder_GO.Transform.Children.ToArray()) Scene.DestroyImmediate(child.GameObject);
        car_Controller = null;

        var build = new CarBuild(car_I, carColor_I, wheel_I, wheelColor_I, exhaust_I, exhaustColor_I, aero_I, aeroColor_I, brake_I, brakeColor_I);
        var model = CarAssembly.Build(Scene, carHolder_GO.Transform, build, game_);
        if (model is null) { Scene.Log.Error($"{Name}: car {build} could not be built"); return; }

        var mesh = model.Transform.Find("Scaler/Mesh");
        if (mesh is not null) mesh.Position += new Vector3(0, meshHeight, 0);
        carBounce_TRANS = mesh;
        car_Controller = model;
        if (this_Body is not null) this_Body.CenterOfMass = centerOfMass;
        unableToFinish = false;

        for (int i = 1; i <= 4; i++)
        {
            wheel_Holders[i] = model.WheelMount(i)?.GameObject;
            var holder = Transform.Find("Wheels/WheelHolder (" + i + ")")?.GameObject;
            wheel_Raycasters[i] = holder;
            if (holder is null) continue;
            var wheel = holder.GetComponent<RaycastWheelSimple>() ?? holder.AddComponent<RaycastWheelSimple>();
            wheel.parent = this_Body;
            wheel.graphic = model.Wheel(i);
        }
        nitroFill_F = 1;
        Sound_Setup();
    }
}
