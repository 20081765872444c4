namespace Game;

/// <summary>The menu stages, named once.</summary>
public static class MenuStages
{
    /// <summary>Asks <see cref="Menu_Manager.SetMenuStage"/> for the default screen of the game stage.</summary>
    public const int Default = 0;
    public const int MainMenu = 0;
    public const int Settings = 1;
    public const int Garage = 2;
    public const int ChooseMode = 3;
    public const int RoomNumber = 4;
    public const int Credits = 5;
    public const int FindingRoom = 9;
    public const int RoomView = 10;
    public const int RaceView = 11;
    /// <summary>The pause screen over a race: resume, restart, settings, quit.</summary>
    public const int Pause = 12;
    /// <summary>The key and pad bindings, opened from the settings.</summary>
    public const int Controls = 13;
    /// <summary>Type or paste a track code and race it.</summary>
    public const int TrackCode = 16;
    public const int Disconnected = 99;
}
