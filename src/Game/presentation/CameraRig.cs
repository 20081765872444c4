using Engine;

namespace Game;

/// <summary>Dresses the camera rig object: the animator with one state per camera view, the main camera
/// (with the scene's ears) under the rig, and the speed lines in front of the camera.</summary>
public static class CameraRig
{
    public const string CameraName = "Main Camera";
    public const string SpeedLinesName = "SpeedLines";

    /// <summary>Builds what the rig lacks and copies the stored tuning onto its controller. Safe to call
    /// before or after the rig wakes. Returns the main camera.</summary>
    public static Camera Dress(Camera_Controller rig, CameraData data)
    {
        var scene = rig.Scene;
        rig.followVelGame_FLOAT = data.followVelGame_FLOAT;
        rig.followVelStart_FLOAT = data.followVelStart_FLOAT;
        rig.followNitro_F = data.followNitro_F;
        rig.followLerp = data.followLerp;
        rig.rotVel_Air_FLOAT = data.rotVel_Air_FLOAT;
        rig.rotVel_Ground_FLOAT = data.rotVel_Ground_FLOAT;
        rig.rotVel_Lerp_FLOAT = data.rotVel_Lerp_FLOAT;
        rig.particleLerp_F = data.particleLerp_F;
        rig.startSpeedParticles_F = data.startSpeedParticles_F;
        rig.xMultiplier_FreeMovement_F = data.xMultiplier_FreeMovement_F;
        rig.xMax_FreeMovement_F = data.xMax_FreeMovement_F;

        var camObject = rig.Transform.Find(CameraName)?.GameObject ?? scene.CreateObject(CameraName, rig.Transform);
        camObject.Tag = Camera.MainCameraTag;
        var camera = camObject.GetComponent<Camera>() ?? camObject.AddComponent<Camera>();
        camera.FieldOfView = data.fieldOfView;
        camera.FarClip = data.farClip;
        if (camObject.GetComponent<AudioListener>() is null) camObject.AddComponent<AudioListener>();

        var linesObject = camObject.Transform.Find(SpeedLinesName)?.GameObject ?? scene.CreateObject(SpeedLinesName, camObject.Transform);
        // Ahead of the lens, streaming back past it.
        linesObject.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, 14f);
        linesObject.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 180f, 0f);
        var lines = linesObject.GetComponent<ParticleSystem>() ?? linesObject.AddComponent<ParticleSystem>();
        lines.Emitting = false;
        lines.RateOverTime = 0f;
        lines.StartLifetime = 0.35f;
        lines.StartSpeed = 40f;
        lines.StartSize = 0.06f;
        lines.EndSizeScale = 0.5f;
        lines.ShapeAngle = 40f;
        lines.StartColor = new Color(1f, 1f, 1f, 0.7f);
        lines.EndColor = new Color(1f, 1f, 1f, 0f);
        lines.Additive = true;
        rig.speedParticles = lines;

        var anim = rig.GetComponent<Animator>() ?? rig.GameObject.AddComponent<Animator>();
        anim.Controller = Controller(data);
        anim.UpdateMode = AnimatorUpdateMode.Unscaled;
        // The camera's pose in the rig: read by the picture and the sound's listener only.
        anim.PictureOnly = true;
        rig.this_ANIM = anim;
        var clearance = rig.GetComponent<CameraClearance>() ?? rig.GameObject.AddComponent<CameraClearance>();
        clearance.rig = rig;
        clearance.camera_TRANS = camObject.Transform;
        return camera;
    }

    /// <summary>One held pose per state, each placing the camera object inside the rig.</summary>
    public static AnimatorController Controller(CameraData data)
    {
        var c = new AnimatorController("CameraRig") { DefaultState = CameraStates.Menu };
        foreach (var name in CameraStates.All())
        {
            var pose = data.states.TryGetValue(name, out var p) ? p : default;
            c.AddState(name, new AnimationClip(name)
                .Hold(CameraName, AnimatedProperty.PositionX, pose.Position.X)
                .Hold(CameraName, AnimatedProperty.PositionY, pose.Position.Y)
                .Hold(CameraName, AnimatedProperty.PositionZ, pose.Position.Z)
                .Hold(CameraName, AnimatedProperty.RotationX, pose.Rotation.X)
                .Hold(CameraName, AnimatedProperty.RotationY, pose.Rotation.Y)
                .Hold(CameraName, AnimatedProperty.RotationZ, pose.Rotation.Z));
        }
        return c;
    }
}
