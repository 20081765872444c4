namespace Engine;

/// <summary>UI input and animation (stub).</summary>
public sealed class UiSystem
{
    internal UiSystem(Scene scene) { }
    /// <summary>What the window backend draws over the scene this frame, back to front (stub: settable until the UI builds it).</summary>
    public IReadOnlyList<UiDrawCommand> DrawList { get; set; } = Array.Empty<UiDrawCommand>();
    /// <summary>Text metrics for layout; the window backend sets the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    internal void ProcessInput() { }
    internal void Animate(float scaledDt, float unscaledDt) { }
}
