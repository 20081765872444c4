namespace Engine;

public enum UiDrawKind { Image, Text }

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A rectangle in screen pixels, origin top left, Y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public System.Numerics.Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>One thing the UI asks the window backend to draw, in back-to-front order. Built by the
/// UI system each frame; the backend only draws it.</summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }
    public ScreenRect Rect { get; init; }
    public Color Color { get; init; }
    /// <summary>Image: the texture (null draws a flat rectangle) and the source rectangle in texture pixels.</summary>
    public Texture2D? Texture { get; init; }
    public ScreenRect Source { get; init; }
    /// <summary>Image: rotation in degrees about the rectangle's centre.</summary>
    public float Rotation { get; init; }
    /// <summary>Text: the text, its pixel size and alignment within <see cref="Rect"/>.</summary>
    public string? Text { get; init; }
    public float FontSize { get; init; }
    public TextAlign Align { get; init; }
    /// <summary>Optional clip rectangle (masks and scroll views); null draws unclipped.</summary>
    public ScreenRect? Clip { get; init; }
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
