using Engine;

namespace Game;

/// <summary>Opens the disconnected screen (menu stage 99) once the main menu is back after the connection was
/// lost in a room or a race. The "DISCONNECTED..." notice alone runs out during the loading overlay that
/// rebuilds the menu, which left the player on the menu without a word of why. Leaving on purpose (EXIT) shows
/// nothing, and neither does an unattended run that looks for its next race at once.</summary>
public sealed class LostConnectionScreen : Component
{
    public Game_Manager? game_;
    /// <summary>The connection went while in a room and the menu has not said so yet.</summary>
    public bool pending;
    private bool wasInRoom;

    public override void LateUpdate()
    {
        var game = game_;
        var net = game?.network_Manager;
        var menu = game?.menu_Manager;
        if (game is null || net is null || menu is null) return;
        bool online = net.callEndpoint is { OfflineMode: false, IsConnectedAndReady: true };
        bool inRoom = online && net.Get_InRoom();
        // EXIT asks to leave first; the disconnect that follows is the player's own.
        if (wasInRoom && !online && !game.exitAsked) pending = true;
        wasInRoom = inRoom;
        if (game.gameStage != Stage.Main_Menu) return;
        game.exitAsked = false;
        if (!pending) return;
        pending = false;
        if (menu.menuStage == MenuStages.MainMenu) menu.SetMenuStage(MenuStages.Disconnected);
    }
}
