using System.Numerics;

namespace Engine;

public enum ImageType { Simple, Filled }

public enum FillMethod
{
    /// <summary>Grows from the left (from the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>Grows from the bottom (from the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,
    /// <summary>A pie slice from 12 o'clock, clockwise unless <see cref="Image.FillClockwise"/> is off.</summary>
    Radial360,
}

/// <summary>A sprite (or, with none, a flat rectangle of <see cref="Graphic.Color"/>) filling the object's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>0..1, used when <see cref="Type"/> is Filled.</summary>
    public float FillAmount = 1f;
    public bool FillFromEnd;
    public bool FillClockwise = true;
    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Sizes the rectangle to the sprite's pixel size (one texture pixel per reference pixel).</summary>
    public void SetNativeSize()
    {
        var rt = GetComponent<RectTransform>();
        if (Sprite is null || rt is null) return;
        // Stretched anchors add the parent's span; take it back out so the final size is the sprite's.
        var parentSize = Transform.Parent is null ? Vector2.Zero : UiGeometry.Resolve(Transform.Parent, Scene?.Screen).Size;
        rt.SizeDelta = Sprite.Size - (rt.AnchorMax - rt.AnchorMin) * parentSize;
    }

    internal override void Emit(UiDrawContext ctx, in UiFrame frame, float alpha, ScreenRect? clip)
    {
        var min = frame.Min;
        var size = frame.Size;
        var src = Sprite?.Rect ?? default;
        if (Sprite is not null && PreserveAspect && src.Width > 0 && src.Height > 0 && size.X > 0 && size.Y > 0)
        {
            float aspect = src.Width / src.Height;
            if (size.X / size.Y > aspect) { float w = size.Y * aspect; min.X += (size.X - w) / 2; size.X = w; }
            else { float h = size.X / aspect; min.Y += (size.Y - h) / 2; size.Y = h; }
        }
        float? radial = null;
        if (Type == ImageType.Filled)
        {
            float f = MathUtil.Clamp01(FillAmount);
            if (f <= 0) return;
            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                    if (FillFromEnd) { min.X += size.X * (1 - f); src = src with { X = src.X + src.Width * (1 - f) }; }
                    size.X *= f;
                    src = src with { Width = src.Width * f };
                    break;
                case FillMethod.Vertical:
                    // Local Y is up, texture rows run down: the bottom of the image is the end of the source.
                    if (FillFromEnd) min.Y += size.Y * (1 - f);
                    else src = src with { Y = src.Y + src.Height * (1 - f) };
                    size.Y *= f;
                    src = src with { Height = src.Height * f };
                    break;
                case FillMethod.Radial360:
                    if (f < 1) radial = f;
                    break;
            }
        }
        var (rect, rot) = UiGeometry.Box(frame.World, min, size);
        ctx.Commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Image,
            Rect = rect,
            Rotation = rot,
            Color = FinalColor(alpha),
            Texture = Sprite?.Texture,
            Source = src,
            Clip = clip,
            RadialFill = radial,
            RadialCounterClockwise = radial is not null && !FillClockwise,
        });
    }
}
