using System.Numerics;

namespace Engine;

/// <summary>Placement of a UI object inside its parent's rectangle. Units are canvas reference pixels
/// (see <see cref="CanvasScaler"/>) with Y UP: anchor (0,0) is the parent's bottom-left corner, (1,1) its
/// top-right, and a positive <see cref="AnchoredPosition"/>.Y moves up. <see cref="ScreenRect"/> converts to
/// screen pixels with the origin top left. The object's Transform adds to this: LocalScale scales the
/// widget (and its children) about the pivot, LocalRotation's Z angle turns it counter-clockwise, and
/// LocalPosition X/Y is an extra offset in reference pixels (so position curves move widgets too).
/// An object under a canvas without a RectTransform fills its parent.</summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction (0..1) of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor; equal to <see cref="AnchorMin"/> for a fixed-size widget, (1,1) with (0,0) stretches.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point (fraction of the own rectangle) that sits at the anchored position and that scale and rotation turn about.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchors' reference point, reference pixels.</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size added to the span between the anchors, reference pixels (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Sets every placement value at once; returns this for chaining.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Anchors (0,0)-(1,1) with the given insets in reference pixels (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2((left - right) / 2, (bottom - top) / 2), new Vector2(-left - right, -bottom - top));

    /// <summary>The rectangle's size in reference pixels, before the Transform's scale.</summary>
    public Vector2 Size => UiGeometry.Resolve(Transform, Scene?.Screen).Size;

    /// <summary>Axis-aligned bounds in screen pixels (origin top left, Y down), after scale and rotation,
    /// at the scene's current screen size.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var f = UiGeometry.Resolve(Transform, Scene?.Screen);
            return UiGeometry.Bounds(f.World, f.Min, f.Size);
        }
    }
}
