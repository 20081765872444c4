namespace Game;

/// <summary>The mode a launch asked for, given at the main menu as if its button were pressed, so a
/// headless or attract run races unattended. FindRace looks for an online room (the find-race command).</summary>
public enum LaunchMode { None, Solo, Endless, FindRace }

public sealed class AutoCommand : Engine.Component
{
    public Game_Manager? game_;
    public LaunchMode mode = LaunchMode.None;
    /// <summary>Give the command at every return to the main menu, not only the first.</summary>
    public bool repeat;
    private bool given;
    /// <summary>Off from the command until the game has left the main menu: the find-race command keeps the
    /// menu up while it searches, and must not be given again every frame of it.</summary>
    private bool armed = true;

    public override void Update()
    {
        if (game_ is null || mode == LaunchMode.None || (given && !repeat)) return;
        if (game_.gameStage != Stage.Main_Menu)
        {
            armed = true;
            return;
        }
        if (!armed) return;
        given = true;
        armed = false;
        switch (mode)
        {
            case LaunchMode.Solo: game_.PlaySolo(); break;
            case LaunchMode.Endless: game_.PlayInfinity(); break;
            case LaunchMode.FindRace: game_.FindGame(); break;
        }
    }
}
