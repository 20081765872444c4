namespace Game;

/// <summary>The camera's animation numbers (<see cref="Camera_Controller.SetAnimation"/>), named once.</summary>
public static class CameraAnimations
{
    public const int Menu = 0;
    /// <summary>The start line, and the lobby.</summary>
    public const int StartLine = 3;
    /// <summary>The driving view the camera setting picks.</summary>
    public const int Race = 11;
    public const int Spectator = 21;
    public const int Podium = 30;
}
