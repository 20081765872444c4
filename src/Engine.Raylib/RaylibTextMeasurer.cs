using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Metrics of raylib's built-in font, drawn the way <see cref="UiRenderer"/> draws text. Needs an open window.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    /// <summary>Gap between letters as a fraction of the font size, as drawn.</summary>
    internal const float SpacingRatio = 0.1f;

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return new Vector2(0, Math.Max(0, fontSize));
        return Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, fontSize, fontSize * SpacingRatio);
    }
}
