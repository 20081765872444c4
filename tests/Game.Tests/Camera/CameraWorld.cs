using System.Numerics;
using Engine;

namespace Game.Tests.Camera;

/// <summary>A car the rig can follow, whose readings a test sets.</summary>
public sealed class FakeCar : Component, IFollowedCar
{
    public float speed_Front_Current { get; set; }
    public bool nitro_Input_B { get; set; }
    public float nitroFill_F { get; set; } = 1f;
    public bool isGrounded_B { get; set; } = true;
}

/// <summary>The game's scene with the stage machine held still and the camera rig dressed with fixed test
/// values; one <see cref="Steps"/> is one physics step of 0.02 s.</summary>
public sealed class CameraWorld : IDisposable
{
    public const float Dt = 0.02f;

    public static CameraData TestData() => new()
    {
        followVelGame_FLOAT = 5, followVelStart_FLOAT = 2, followNitro_F = 9, followLerp = 1000,
        rotVel_Air_FLOAT = 0.05f, rotVel_Ground_FLOAT = 0.1f, rotVel_Lerp_FLOAT = 3,
        particleLerp_F = 1000, startSpeedParticles_F = 20,
        xMultiplier_FreeMovement_F = 0.5f, xMax_FreeMovement_F = 100,
        fieldOfView = 60, farClip = 500,
        // Distinct numbers per state, so a wrong state shows.
        states = CameraStates.All().Select((n, i) => (n, i)).ToDictionary(
            x => x.n, x => new CameraPose(new Vector3(x.i + 1, 2 * x.i + 1, -3 * x.i - 1), new Vector3(x.i, 10 * x.i - 50, 0))),
    };

    public CameraWorld()
    {
        World = new GameWorld();
        Game.Enabled = false;
        Game.JumpToStageForTests(Stage.Solo_Racing);
        Game.mayInput = true;
        MainCamera = CameraRig.Dress(Rig, TestData());
        Target = World.Scene.CreateObject("Target").Transform;
        Car = World.Scene.CreateObject("Car").AddComponent<FakeCar>();
    }

    public GameWorld World { get; }
    public Game_Manager Game => World.Game;
    public Camera_Controller Rig => World.Camera;
    public Engine.Camera MainCamera { get; }
    public Transform Target { get; }
    public FakeCar Car { get; }

    public void Steps(int n = 1)
    {
        for (int i = 0; i < n; i++) World.Host.Step(Dt);
    }

    public static float Yaw(Quaternion q) => MathUtil.Wrap360(MathUtil.ToEuler(q).Y);

    public void Dispose() => World.Dispose();
}
