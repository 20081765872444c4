namespace Engine;

/// <summary>Something a canvas draws: an image, a text. Its <see cref="Color"/> is the game's tint; a
/// button's state colour multiplies it on top without changing the field.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether pointer hit tests can land on this graphic (off for decorations over buttons).</summary>
    public bool RaycastTarget = true;

    /// <summary>Multiplier set each frame by the button or input field that uses this graphic.</summary>
    internal Color StateTint = Color.White;

    internal Color FinalColor(float alpha)
    {
        var c = Color * StateTint;
        return c.WithAlpha(c.A * alpha);
    }

    internal abstract void Emit(UiDrawContext ctx, in UiFrame frame, float alpha, ScreenRect? clip);
}

/// <summary>What graphics need while they add their draw commands.</summary>
internal sealed class UiDrawContext
{
    public List<UiDrawCommand> Commands { get; } = new();
    public ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();
}
