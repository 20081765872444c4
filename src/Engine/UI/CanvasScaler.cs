using System.Numerics;

namespace Engine;

public enum CanvasScaleMode
{
    /// <summary>Blend between fitting the reference width and the reference height by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>Always keep the whole reference area on screen; the canvas grows along the longer side.</summary>
    Expand,
}

/// <summary>Scales a canvas so a layout made at <see cref="ReferenceResolution"/> keeps its proportions at
/// other screen sizes and aspects. Sits on the canvas object.</summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The screen size the layout was made for, pixels.</summary>
    public Vector2 ReferenceResolution = new(1280, 720);
    public CanvasScaleMode Mode = CanvasScaleMode.MatchWidthOrHeight;
    /// <summary>0 follows the width, 1 the height, between blends them (in log space, so 0.5 is the geometric mean).</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Screen pixels per reference pixel for a screen size.</summary>
    public float ScaleFor(float screenW, float screenH)
    {
        if (screenW <= 0 || screenH <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float sx = screenW / ReferenceResolution.X, sy = screenH / ReferenceResolution.Y;
        if (Mode == CanvasScaleMode.Expand) return MathF.Min(sx, sy);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), m));
    }
}
