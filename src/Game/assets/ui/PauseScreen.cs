/*
 * Lays the four pause buttons on one panel and wires each click to the menu manager, so no pause
 * logic lives here. Build hands the manager the screen's animator, the restart button's object and
 * the resume button, filed under the Pause stage.
 */
using System.Numerics;
using Engine;
using static Game.Assets.MenuWidgets;

namespace Game.Assets;

/// <summary>The pause screen over a race: RESUME, RESTART (offline), SETTINGS and QUIT TO MENU.</summary>
public static class PauseScreen
{
    public static void Build(Scene scene, Transform root, Menu_Manager menu)
    {
        var panel = MenuScreens.Screen(scene, root, "Canvas_Pause", "PAUSED", new Vector2(560, 490), out var anim, 150);
        menu.canvas_Pause_ANIMATOR = anim;
        var size = new Vector2(MenuTheme.BigButtonWidth, MenuTheme.BigButtonHeight);
        var column = Rect(panel, "Column").Place(new Vector2(0.5f, 1), new Vector2(0, -116), new Vector2(size.X, 4 * size.Y));
        // The four buttons are placed at the same zero position, so their spacing rests on this
        // stack; its step is button height plus gap, 72 + 16 = 88.
        column.GameObject.AddComponent<VerticalStack>().Step = MenuTheme.BigButtonHeight + MenuTheme.ButtonGap;
        var top = new Vector2(0.5f, 1);
        var resume = Button(column.Transform, "Button_Resume", "RESUME", top, Vector2.Zero, size, menu.ResumeRace);
        var restart = Button(column.Transform, "Button_Restart", "RESTART", top, Vector2.Zero, size, menu.RestartRace);
        Button(column.Transform, "Button_PauseSettings", "SETTINGS", top, Vector2.Zero, size, () => menu.SetMenuStage(MenuStages.Settings));
        Button(column.Transform, "Button_QuitToMenu", "QUIT TO MENU", top, Vector2.Zero, size, menu.QuitToMenu);
        menu.button_Restart_GO = restart.GameObject;
        menu.firstButton_Buttons[MenuStages.Pause] = resume;
    }
}
