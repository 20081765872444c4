using Engine;

namespace Game;

public enum UiPreview { None, Hud, Results }

/// <summary>A tool for looking at screens: opens a menu stage once the main menu is up, or shows the HUD or
/// the results and the podium card filled with example values.</summary>
public sealed class UiPreviewer : Component
{
    public Game_Manager? game_;
    public int? menuStage;
    public UiPreview preview;
    private bool opened, paused;

    public override void LateUpdate()
    {
        var menu = game_?.menu_Manager;
        if (game_ is null || menu is null) return;
        if (!opened && game_.gameStage == Stage.Main_Menu)
        {
            opened = true;
            // The pause screen belongs to a race: it opens once one runs.
            if (menuStage is int n && n != MenuStages.Pause) menu.SetMenuStage(n);
            if (preview != UiPreview.None || menuStage == MenuStages.Pause) game_.PlaySolo();
            if (preview == UiPreview.Results) menu.SetNotification("Player_4821 is joining :D", true, 1);
        }
        if (!Stage.Playing(game_.gameStage)) return;
        if (menuStage == MenuStages.Pause && !paused && game_.gameStage == Stage.Solo_Racing)
        {
            paused = true;
            menu.OpenPause();
        }
        // The local car writes its own values in its steps and its Update; a call scheduled now runs after
        // those in the next frame and before the screen copies its texts, so the example values are the ones shown.
        if (preview == UiPreview.Hud) Invoke(nameof(ShowHudValues), 0f);
        else if (preview == UiPreview.Results && game_.gameStage == Stage.Solo_Racing)
        {
            menu.SetPlacementText(0, 0, false);
            menu.SetFinalLevel(true, "4", 0.62f, "150", 2, 127.36f);
            menu.SetWinnerInfo("Player_4821", 3, 124.08f);
            menu.canvas_Hud_ANIMATOR?.SetBool("Bool", false);
            Enabled = false;
        }
    }

    public void ShowHudValues()
    {
        var menu = game_?.menu_Manager;
        if (menu is null || game_ is null || !Stage.Playing(game_.gameStage)) return;
        menu.SetSpeedometer(52.06f, 4); // 187 km/h
        menu.SetNitroBar(0.64f, true, new Color(0.2f, 0.8f, 1f));
        menu.SetPlacementText(2, 83.47f, true);
    }
}
