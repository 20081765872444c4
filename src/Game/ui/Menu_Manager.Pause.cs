using Engine;

namespace Game;

public sealed partial class Menu_Manager
{
    public Animator? canvas_Pause_ANIMATOR;
    public bool canvas_Pause_BOOL;
    /// <summary>The pause screen's RESTART: offered in offline races only.</summary>
    public GameObject? button_Restart_GO;

    /// <summary>Whether the screen <paramref name="stage"/> is one that opens over a race: the pause screen and the
    /// screens reached from it. Offline they stop game time; online the car takes no keys under them.</summary>
    public static bool OpensOverRace(int stage) =>
        stage is MenuStages.Pause or MenuStages.Settings or MenuStages.Controls or MenuStages.Credits;

    /// <summary>Opens the pause screen over a race; offline this stops game time, online the race goes on.</summary>
    public void OpenPause()
    {
        if (!Stage.Playing(GameStage)) return;
        SetMenuStage(MenuStages.Pause);
    }

    /// <summary>Back to the race view from the pause screen or a screen above it.</summary>
    public void ResumeRace() => SetMenuStage(MenuStages.RaceView);

    /// <summary>The same race again from the start line: offline only.</summary>
    public void RestartRace()
    {
        if (game_ is null || !game_.mode_Race) return;
        game_.RestartRace();
    }

    /// <summary>Leaves the race for the main menu, offline or online.</summary>
    public void QuitToMenu()
    {
        if (game_ is null) return;
        game_.ExitGame();
        // The pause screen would otherwise stay up under the loading overlay until the menu is built.
        SetMenuStage(MenuStages.Default);
    }

    private void RefreshPause(float s)
    {
        canvas_Pause_BOOL = menuStage == MenuStages.Pause;
        button_Restart_GO?.SetActive(game_?.mode_Race == true && Stage.Playing(s));
        canvas_Pause_ANIMATOR?.SetBool("Bool", canvas_Pause_BOOL);
    }
}
