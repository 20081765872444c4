namespace Engine;

/// <summary>A screen-space overlay: its object's rectangle is the whole screen and its widgets draw over
/// the 3D view. Canvases draw by <see cref="SortOrder"/> (higher on top), then in hierarchy order. A canvas
/// inside another canvas is just part of the outer one. An inactive canvas object is neither drawn nor hit.</summary>
public sealed class Canvas : Component
{
    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int SortOrder;

    /// <summary>Screen pixels per reference pixel at the scene's current screen size (1 without a <see cref="CanvasScaler"/>).</summary>
    public float ScaleFactor => ScaleFactorFor(Scene?.Screen.Width ?? 1280, Scene?.Screen.Height ?? 720);

    internal float ScaleFactorFor(float screenW, float screenH)
    {
        var scaler = GameObject.GetComponent<CanvasScaler>();
        return scaler is { Enabled: true } ? scaler.ScaleFor(screenW, screenH) : 1f;
    }

    internal bool IsTopLevel
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }
}
