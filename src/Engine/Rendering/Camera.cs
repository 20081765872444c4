using System.Numerics;

namespace Engine;

/// <summary>A perspective camera looking along this object's forward (+Z), +X to the right of the
/// picture and +Y up. Screen points are pixels of <see cref="Scene.Screen"/>, origin top left, Y down;
/// viewport points are the same scaled to 0..1. Depth is metres along the camera's forward axis.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Metres.</summary>
    public float NearClip = 0.1f;
    /// <summary>Metres; nothing further is drawn.</summary>
    public float FarClip = 1000f;
    /// <summary>Fills the screen before drawing when the render world's sky is off.</summary>
    public Color BackgroundColor = new(0.2f, 0.25f, 0.3f);

    private ScreenInfo? Screen => GameObject?.Scene?.Screen;
    private float ScreenWidth => Screen?.Width ?? 1280;
    private float ScreenHeight => Screen?.Height ?? 720;
    public float Aspect => Screen?.Aspect ?? 16f / 9f;
    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>World to camera space (row-vector): +Z ahead, +X right, +Y up. Scale is ignored.</summary>
    public Matrix4x4 WorldToView =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Screen pixel (x, y from the top left) and depth in metres in front of the camera
    /// (negative behind it, where x and y mean nothing).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToView);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float t = TanHalfFov;
        float ndcX = v.X / (z * t * Aspect);
        float ndcY = v.Y / (z * t);
        return new Vector3((ndcX + 1f) * 0.5f * ScreenWidth, (1f - ndcY) * 0.5f * ScreenHeight, v.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and depth z metres.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        Transform.Position + Transform.Rotation.Rotate(ViewDirection(screen.X, screen.Y) * screen.Z);

    /// <summary>Ray through a screen pixel: origin on the near plane, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var d = ViewDirection(screen.X, screen.Y);
        var rot = Transform.Rotation;
        return (Transform.Position + rot.Rotate(d * NearClip), Vector3.Normalize(rot.Rotate(d)));
    }

    /// <summary>Ray through a viewport point (0..1, top left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport) =>
        ScreenPointToRay(new Vector2(viewport.X * ScreenWidth, viewport.Y * ScreenHeight));

    /// <summary>Viewport point (0..1, top left origin) and depth in metres.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / ScreenWidth, s.Y / ScreenHeight, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * ScreenWidth, viewport.Y * ScreenHeight, viewport.Z));

    /// <summary>Camera-space direction through a pixel, scaled so its Z is 1.</summary>
    private Vector3 ViewDirection(float sx, float sy)
    {
        float ndcX = sx / ScreenWidth * 2f - 1f;
        float ndcY = 1f - sy / ScreenHeight * 2f;
        float t = TanHalfFov;
        return new Vector3(ndcX * t * Aspect, ndcY * t, 1f);
    }

    public override void OnEnable() => Scene.Render.Add(this);
    public override void OnDisable() => Scene.Render.Remove(this);
}
