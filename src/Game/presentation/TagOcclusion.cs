using System.Numerics;
using Engine;

namespace Game;

/// <summary>Fades a floating tag out while the level's solid geometry (a hill, a wall, a tube) stands between the
/// camera and it, and back in once the view is clear: world tags draw over the scene, so without this a name
/// would show through the hill its car is behind. The ray is cast a few times a second, not every frame.</summary>
public sealed class TagOcclusion : Component
{
    /// <summary>Seconds between two looks.</summary>
    public float checkInterval_F = 0.2f;
    /// <summary>Seconds a whole fade takes, out or in.</summary>
    public float fadeSeconds_F = 0.2f;
    /// <summary>Metres short of the tag the ray stops: the tag's own car is not solid, but a road just under it is.</summary>
    public float margin_F = 0.3f;
    /// <summary>True while the last look found the tag hidden.</summary>
    public bool hidden_B;

    private CanvasGroup? group;
    private float untilCheck;

    public float Alpha => group?.Alpha ?? 1f;

    public override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
    }

    public override void Update()
    {
        // The fade only shows in the picture.
        if (group is null || !Scene.Render.PictureWanted) return;
        float dt = Time.FrameDeltaTime;
        untilCheck -= dt;
        if (untilCheck <= 0f)
        {
            untilCheck = checkInterval_F;
            hidden_B = Blocked();
        }
        float step = fadeSeconds_F > 0f ? dt / fadeSeconds_F : 1f;
        float target = hidden_B ? 0f : 1f;
        float a = group.Alpha + Math.Clamp(target - group.Alpha, -step, step);
        if (a != group.Alpha) group.Alpha = a;
    }

    /// <summary>Whether a solid surface lies between the main camera and the tag.</summary>
    public bool Blocked()
    {
        var cam = Scene.Render.MainCamera;
        if (cam is null || !cam.IsActiveAndEnabled) return false;
        var from = cam.Transform.Position;
        var d = Transform.Position - from;
        float len = d.Length() - margin_F;
        if (len <= 0f) return false;
        return Scene.Physics.Raycast(from, Vector3.Normalize(d), out _, len, CameraClearance.SolidLayers, QueryTriggerInteraction.Ignore);
    }
}
