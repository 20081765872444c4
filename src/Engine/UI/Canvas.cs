namespace Engine;

/// <summary>A screen-space overlay: its object's rectangle is the whole screen and its widgets draw over
/// the 3D view. Canvases draw by <see cref="SortOrder"/> (higher on top), then in hierarchy order. A canvas
/// inside another canvas is just part of the outer one. An inactive canvas object is neither drawn nor hit.</summary>
public sealed class Canvas : Component
{
    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int SortOrder;

    /// <summary>0 (the default) lays the canvas over the whole screen. Above 0 the canvas floats in the world,
    /// as a tag over an object: its rectangle (its <see cref="RectTransform"/>'s size, 100 x 100 without one) is
    /// centred where the main camera sees the canvas object, one reference pixel spanning this many metres times
    /// the object's world scale, so it always faces the camera and shrinks with distance like the world around
    /// it. World canvases draw before the screen canvases, the farthest first, are never hit by the pointer, and
    /// draw nothing behind the camera or past its far clip.</summary>
    public float WorldPixelSize;

    /// <summary>World canvases only: the most screen pixels one reference pixel may span, so a tag that comes
    /// very near the camera (or is still easing down from a far scale) does not fill the screen.</summary>
    public float WorldMaxPixelScale = float.PositiveInfinity;

    public bool InWorld => WorldPixelSize > 0 && float.IsFinite(WorldPixelSize);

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
