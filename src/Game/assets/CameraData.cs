using System.Numerics;

namespace Game;

/// <summary>Where the camera sits inside the rig in one animator state: local position in metres and local
/// Euler angles in degrees (pitch down positive, yaw right positive).</summary>
public readonly record struct CameraPose(Vector3 Position, Vector3 Rotation);

/// <summary>The camera rig's values stored with the scene (assets/camera.json).</summary>
public sealed record CameraData
{
    /// <summary>Follow rate (per second) aimed at from stage code 5 on.</summary>
    public float followVelGame_FLOAT { get; init; }
    /// <summary>Follow rate (per second) aimed at below stage code 5.</summary>
    public float followVelStart_FLOAT { get; init; }
    /// <summary>Follow rate (per second) aimed at while the followed car uses nitro.</summary>
    public float followNitro_F { get; init; }
    /// <summary>Per second: how fast the follow rate approaches its aim.</summary>
    public float followLerp { get; init; }
    /// <summary>Turning rate aimed at in the air; 1 or less.</summary>
    public float rotVel_Air_FLOAT { get; init; }
    /// <summary>Turning rate aimed at on the ground; 1 or less.</summary>
    public float rotVel_Ground_FLOAT { get; init; }
    /// <summary>Per second: how fast the turning rate approaches its aim.</summary>
    public float rotVel_Lerp_FLOAT { get; init; }
    /// <summary>Per second: how fast the speed lines' emission approaches its aim.</summary>
    public float particleLerp_F { get; init; }
    /// <summary>Car speed (m/s) above which the speed lines show.</summary>
    public float startSpeedParticles_F { get; init; }
    /// <summary>Degrees of yaw per pointer pixel when swinging the garage view.</summary>
    public float xMultiplier_FreeMovement_F { get; init; }
    /// <summary>Largest drag in pixels outside the car tab.</summary>
    public float xMax_FreeMovement_F { get; init; }
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView { get; init; }
    /// <summary>Metres; nothing further is drawn.</summary>
    public float farClip { get; init; }
    /// <summary>Camera pose per animator state; every name of <see cref="CameraStates.All"/>.</summary>
    public IReadOnlyDictionary<string, CameraPose> states { get; init; } = new Dictionary<string, CameraPose>();

    public const string FileName = "camera.json";

    /// <summary>assets/camera.json next to the game's executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);
}
