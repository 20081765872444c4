namespace Engine;

public enum UiDrawKind { Image, Text }

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A rectangle in screen pixels, origin top left, Y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public System.Numerics.Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float Right => X + Width;
    public float Bottom => Y + Height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not overlap.</summary>
    public ScreenRect Intersect(ScreenRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new ScreenRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>One thing the UI asks the window backend to draw, in back-to-front order. Built by the
/// UI system each frame; the backend only draws it.</summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }
    /// <summary>The unrotated rectangle in screen pixels; <see cref="Rotation"/> turns it about its centre.</summary>
    public ScreenRect Rect { get; init; }
    /// <summary>Final colour (tint, button state and group alpha already multiplied in).</summary>
    public Color Color { get; init; }
    /// <summary>Image: the texture (null draws a flat rectangle) and the source rectangle in texture pixels
    /// (origin top left).</summary>
    public Texture2D? Texture { get; init; }
    public ScreenRect Source { get; init; }
    /// <summary>Rotation in degrees about the rectangle's centre, clockwise on screen (Y down).</summary>
    public float Rotation { get; init; }
    /// <summary>Text: one line of text, its pixel size and alignment within <see cref="Rect"/>.</summary>
    public string? Text { get; init; }
    public float FontSize { get; init; }
    public TextAlign Align { get; init; }
    /// <summary>Optional clip rectangle (masks and scroll views); null draws unclipped.</summary>
    public ScreenRect? Clip { get; init; }
    /// <summary>Image: null draws the whole rectangle; otherwise only the pie slice of this fraction (0..1)
    /// of a full turn is drawn, starting at 12 o'clock and running clockwise on screen (counter-clockwise
    /// when <see cref="RadialCounterClockwise"/>), the texture mapped as for the whole rectangle.</summary>
    public float? RadialFill { get; init; }
    public bool RadialCounterClockwise { get; init; }
}

/// <summary>Measures text for layout; the window backend supplies the real font's metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of text at a pixel size.</summary>
    System.Numerics.Vector2 Measure(string text, float fontSize);
}

/// <summary>Metrics of the built-in font at any size, used where no backend supplies better ones.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public System.Numerics.Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
}
