using System.Numerics;
using Engine;

namespace Game;

/// <summary>Keeps a floating tag (a name or rank badge over a car) facing the main camera and, when asked,
/// sized by its distance to the camera so a far tag stays legible, easing into its new size.</summary>
public sealed class LookAtCamera : Component
{
    public Camera? mainCamera;
    public bool mayLook = true;
    public bool mayResize;
    public Vector3 newScale_Vec3;
    public Vector3 currentScale_Vec3;
    /// <summary>Scale per unit of distance.</summary>
    public float scaler_Float = 0.05f;
    /// <summary>Up to this distance the scale aimed at is 1.</summary>
    public float minDistance_Float = 10f;
    /// <summary>Smallest (x) and largest (y) scale.</summary>
    public Vector2 minMaxSize_F = new(1f, 4f);

    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public override void Awake()
    {
        mainCamera = Scene.Render.MainCamera;
        Transform.LocalRotation = Transform.LocalRotation * HalfTurn;
    }

    public void StartLooking()
    {
        mayLook = true;
        Invoke(nameof(MayNotLook), 3f);
    }

    public void MayNotLook() => mayLook = false;

    public override void Update()
    {
        // Which way a tag faces and how big it is only show in the picture.
        if (!Scene.Render.PictureWanted) return;
        // The camera can change with the level; follow whichever is main now.
        if (mainCamera is null || !mainCamera.IsActiveAndEnabled) mainCamera = Scene.Render.MainCamera;
        if (mainCamera is null) return;
        var cam = mainCamera.Transform.Position;
        if (mayLook)
        {
            Transform.LookAt(cam);
            Transform.Rotation = Transform.Rotation * HalfTurn;
        }
        if (!mayResize) return;
        float d = Vector3.Distance(Transform.Position, cam);
        float s = Math.Clamp(d * scaler_Float, minMaxSize_F.X, Math.Max(minMaxSize_F.X, minMaxSize_F.Y));
        newScale_Vec3 = d <= minDistance_Float ? Vector3.One : new Vector3(s);
        float t = Math.Clamp(2f * Time.FrameDeltaTime, 0f, 1f);
        currentScale_Vec3 += (newScale_Vec3 - currentScale_Vec3) * t;
        if (Transform.LocalScale != currentScale_Vec3) Transform.LocalScale = currentScale_Vec3;
    }
}
