namespace Game;

public static class GameInfo
{
    public const string Name = "ArcadeRacer";
    /// <summary>The application's version text, shown in the menu and sent with the connection settings.</summary>
    public const string Version = "0.1.0";
}
