/*
 * Builds the user interface in one pass and connects it to the game's menu manager. Without a
 * manager it logs an error and leaves before creating anything. Otherwise it registers the icon
 * sheets and then calls the screen builders, which work under the same canvases root. Their order
 * matters where a builder uses what an earlier one made.
 */
using Engine;

namespace Game.Assets;

/// <summary>Builds every menu, HUD and notification canvas under the scene's canvases root and registers the
/// icon sheets, before the managers wake, so <see cref="Menu_Manager"/> finds its widgets by name.</summary>
public static class MenuCanvases
{
    public static void Build(Scene scene, Transform canvases, Game_Manager game)
    {
        var menu = game.menu_Manager;
        if (menu is null)
        {
            scene.Log.Error("MenuCanvases: the game has no Menu_Manager to build the screens for");
            return;
        }
        IconSheets.Register(scene);
        menu.canvases_GO = canvases.GameObject;
        HudScreens.BuildTouch(scene, canvases, game, menu);
        HudScreens.BuildHud(scene, canvases, menu);
        MenuScreens.BuildMainMenu(scene, canvases, game, menu);
        MenuScreens.BuildVersion(scene, canvases, menu);
        MenuScreens.BuildTopRight(scene, canvases, game, menu);
        // Needs the sheets from Register and the Text_FPS label from BuildVersion, so both must
        // come first.
        MenuScreens.BuildSettings(scene, canvases, menu, game.settings_Manager);
        GarageScreen.Build(scene, canvases, game, menu);
        MenuScreens.BuildCredits(scene, canvases, menu);
        MenuScreens.BuildChooseMode(scene, canvases, game, menu);
        MenuScreens.BuildRoomNumber(scene, canvases, menu);
        MenuScreens.BuildFindingRoom(scene, canvases, game, menu);
        MenuScreens.BuildDisconnected(scene, canvases, menu);
        canvases.GameObject.AddComponent<LostConnectionScreen>().game_ = game;
        PauseScreen.Build(scene, canvases, menu);
        ControlsScreen.Build(scene, canvases, menu);
        HudScreens.BuildResults(scene, canvases);
        // The main menu's daily button already exists by now; it reads this field at the click.
        game.trackCode_Screens = TrackCodeScreens.Build(scene, canvases, game, menu);
        HudScreens.BuildNotifications(scene, canvases);
    }
}
