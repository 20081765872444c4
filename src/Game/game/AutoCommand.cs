namespace Game;

/// <summary>The mode a launch asked for, given at the main menu as if its button were pressed, so a
/// headless or attract run races unattended.</summary>
public enum LaunchMode { None, Solo, Endless }

public sealed class AutoCommand : Engine.Component
{
    public Game_Manager? game_;
    public LaunchMode mode = LaunchMode.None;
    /// <summary>Give the command at every return to the main menu, not only the first.</summary>
    public bool repeat;
    /// <summary>Race this track code (a solo race) instead of a random track.</summary>
    public TrackCode? code;
    private bool given;

    public override void Update()
    {
        if (game_ is null || mode == LaunchMode.None || (given && !repeat)) return;
        if (game_.gameStage != Stage.Main_Menu) return;
        given = true;
        if (code is { } c) game_.PlayCode(c);
        else if (mode == LaunchMode.Solo) game_.PlaySolo();
        else game_.PlayInfinity();
    }
}
