namespace Engine;

/// <summary>The window as the game sees it. The backend writes <see cref="Width"/>, <see cref="Height"/>
/// and <see cref="Dpi"/> every frame and applies the requests (full screen, frame rate, vsync) when they change.
/// The headless host keeps the defaults.</summary>
public sealed class ScreenInfo
{
    /// <summary>Window client width in pixels.</summary>
    public int Width { get; set; } = 1280;
    /// <summary>Window client height in pixels.</summary>
    public int Height { get; set; } = 720;
    /// <summary>Requested full-screen mode.</summary>
    public bool FullScreen { get; set; }
    /// <summary>Frames per second to aim for; 0 or less runs unlimited.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Requested vertical sync.</summary>
    public bool VSync { get; set; } = true;
    /// <summary>Dots per inch of the window's display (96 at 100 % scaling).</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Width over height; 1 for a degenerate window.</summary>
    public float Aspect => Width > 0 && Height > 0 ? (float)Width / Height : 1f;
}
