namespace Engine;

/// <summary>UI input and animation (stub).</summary>
public sealed class UiSystem
{
    internal UiSystem(Scene scene) { }
    internal void ProcessInput() { }
    internal void Animate(float scaledDt, float unscaledDt) { }
}
