using System.Numerics;

namespace Engine;

/// <summary>Text drawn in the object's rectangle. Lines split at '\n'; the draw list gets one command per line.</summary>
public sealed class TextLabel : Graphic
{
    public string Text = "";
    /// <summary>Pixels at the canvas's reference resolution (scaled with the canvas and the object's scale).</summary>
    public float FontSize = 24f;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1f;
    /// <summary>Picks the largest whole size from <see cref="MaxFontSize"/> down to <see cref="MinFontSize"/> at which the text fits.</summary>
    public bool AutoSize;
    public float MinFontSize = 10f;
    public float MaxFontSize = 48f;

    /// <summary>Set by an input field that is being edited: a caret follows the last line.</summary>
    internal bool CaretVisible;

    private string? fitText;
    private Vector2 fitBox;
    private float fitSize;

    /// <summary>The font size used at a rectangle size, reference pixels.</summary>
    internal float ResolveFontSize(ITextMeasurer measurer, Vector2 box)
    {
        if (!AutoSize) return FontSize;
        if (fitText == Text && fitBox == box) return fitSize;
        var lines = Text.Split('\n');
        float size = MathF.Max(1, MathF.Floor(MaxFontSize));
        for (; size > MinFontSize; size--)
        {
            if (lines.Length * size * LineSpacing > box.Y) continue;
            bool fits = true;
            foreach (var l in lines)
                if (measurer.Measure(l, size).X > box.X) { fits = false; break; }
            if (fits) break;
        }
        size = MathF.Max(size, MinFontSize);
        (fitText, fitBox, fitSize) = (Text, box, size);
        return size;
    }

    internal override void Emit(UiDrawContext ctx, in UiFrame frame, float alpha, ScreenRect? clip)
    {
        var text = Text ?? "";
        if (text.Length == 0 && !CaretVisible) return;
        float fontSize = ResolveFontSize(ctx.Measurer, frame.Size);
        var lines = text.Split('\n');
        float lineH = fontSize * LineSpacing;
        float total = lineH * lines.Length;
        int h = (int)Alignment % 3, v = (int)Alignment / 3;
        float top = v switch
        {
            0 => frame.Min.Y + frame.Size.Y,
            1 => frame.Min.Y + frame.Size.Y / 2 + total / 2,
            _ => frame.Min.Y + total,
        };
        float pixelSize = fontSize * UiGeometry.VerticalScale(frame.World);
        var color = FinalColor(alpha);
        var lineAlign = (TextAlign)(3 + h);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var (rect, rot) = UiGeometry.Box(frame.World, new Vector2(frame.Min.X, top - (i + 1) * lineH), new Vector2(frame.Size.X, lineH));
            ctx.Commands.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text,
                Rect = rect,
                Rotation = rot,
                Color = color,
                Text = lines[i],
                FontSize = pixelSize,
                Align = lineAlign,
                Clip = clip,
            });
        }
        if (!CaretVisible) return;
        float w = ctx.Measurer.Measure(lines[^1], fontSize).X;
        float x = h switch
        {
            0 => frame.Min.X + w,
            1 => frame.Min.X + frame.Size.X / 2 + w / 2,
            _ => frame.Min.X + frame.Size.X,
        };
        var (caret, caretRot) = UiGeometry.Box(frame.World, new Vector2(x + 1, top - lines.Length * lineH), new Vector2(2, lineH));
        ctx.Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = caret, Rotation = caretRot, Color = color, Clip = clip });
    }
}
