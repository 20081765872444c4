using Engine;

namespace Game;

public sealed partial class Settings_Manager
{
    /// <summary>The scene is rendered at this size (the window keeps its own size; the picture is scaled up).</summary>
    public int renderWidth_INT, renderHeight_INT;

    // View distance scales what the level and camera asked for; "High" (factor 4) shows them as designed.
    private const float DesignedDistanceFactor = 4f;
    private int appliedForHeight = -1;
    private float baseFarClip = -1f, baseFogStart = -1f, baseFogEnd = -1f;
    private float wroteFarClip = float.NaN, wroteFogStart = float.NaN, wroteFogEnd = float.NaN;
    private Camera? scaledCamera;

    /// <summary>Applies quality and frame rate: render size for the quality's height at the window's aspect,
    /// bloom, anti-aliasing, engine quality, vertical sync and the target frame rate.</summary>
    public void SetResolution()
    {
        var screen = Scene.Screen;
        int w = screen.Width, h = Math.Max(1, screen.Height);
        int q = Math.Clamp(quality_Lvl_INT, 0, resolutionWanted.Length - 1);
        renderHeight_INT = resolutionWanted[q];
        renderWidth_INT = (int)MathF.Floor(w * (float)renderHeight_INT / h);
        Scene.Render.RenderScale = (float)renderHeight_INT / h;
        appliedForHeight = screen.Height;
        SetViewDistance();
        var post = Scene.Render.PostProcessing;
        post.Bloom = quality_Lvl_INT > 0;
        post.DepthOfField = false;
        post.FastAntiAliasing = quality_Lvl_INT > 1;
        Scene.Render.QualityLevel = Math.Min(quality_Lvl_INT, 2);
        SetFramerate();
        bool phone = game_?.input_Manager?.AndroidBuild ?? false;
        if (!phone) screen.TargetFrameRate = fps60_Lvl_INT == 1 ? 60 : 30;
    }

    /// <summary>The view-distance factor of the level; the camera's far plane and the fog follow it.</summary>
    public void SetViewDistance()
    {
        distanceMultiplier = viewDistance_Presets_Fs[Math.Clamp(viewDistance_Lvl_INT, 0, viewDistance_Presets_Fs.Length - 1)];
        ApplyDistance(force: true);
    }

    /// <summary>Vertical sync at the full frame rate; the half rate is paced by the target frame rate instead,
    /// as a desktop window cannot wait for every second blank.</summary>
    public void SetFramerate() => Scene.Screen.VSync = fps60_Lvl_INT == 1;

    // A resized window, a new level's fog or a new camera each need the settings again.
    private void FollowWindowAndLevel()
    {
        if (Scene.Screen.Height != appliedForHeight) SetResolution();
        else ApplyDistance(force: false);
    }

    private void ApplyDistance(bool force)
    {
        float scale = distanceMultiplier / DesignedDistanceFactor;
        var fog = Scene.Render.Fog;
        // Values we did not write came from the level: they are the new designed distances.
        if (fog.Start != wroteFogStart || fog.End != wroteFogEnd)
        {
            baseFogStart = fog.Start;
            baseFogEnd = fog.End;
            force = true;
        }
        var cam = Scene.Render.MainCamera;
        if (cam is not null && (cam != scaledCamera || cam.FarClip != wroteFarClip))
        {
            scaledCamera = cam;
            baseFarClip = cam.FarClip;
            force = true;
        }
        if (!force) return;
        fog.Start = wroteFogStart = baseFogStart * scale;
        fog.End = wroteFogEnd = baseFogEnd * scale;
        if (cam is not null && baseFarClip > 0) cam.FarClip = wroteFarClip = baseFarClip * scale;
    }
}
