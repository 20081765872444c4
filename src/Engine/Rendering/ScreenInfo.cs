namespace Engine;

/// <summary>Window size and frame pacing the host applies (stub).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
}
