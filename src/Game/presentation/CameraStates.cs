/*
 * Names the states that CameraRig builds into the animator and Camera_Controller fades to, so both
 * sides agree on the same text.
 */
using System.Globalization;

namespace Game;

/// <summary>The camera rig's animator states, by name.</summary>
public static class CameraStates
{
    public const string Menu = "Camera_Menu_Main";
    public const string Lobby = "Camera_Lobby";
    public const string Game1 = "Camera_Game_1";
    public const string Game2 = "Camera_Game_2";
    public const string Spectator = "Camera_Spectator";
    public const string Podium = "Camera_Podium";
    public const string CustomizeTabPrefix = "Camera_CustomizeTab_";
    /// <summary>Garage tabs 1 car body .. 5 brakes.</summary>
    public const int GarageTabs = 5;

    /// <summary>
    /// Tab 3 gives "Camera_CustomizeTab_3". The number is not range-checked; only 1 to GarageTabs
    /// have a state.
    /// </summary>
    public static string CustomizeTab(int tab) => CustomizeTabPrefix + tab.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every state the rig's animator must have.</summary>
    public static IEnumerable<string> All()
    {
        yield return Menu;
        yield return Lobby;
        yield return Game1;
        yield return Game2;
        yield return Spectator;
        yield return Podium;
        // Adds the five garage names after the six fixed ones. A new view must be yielded here
        // too, or CameraRig.Controller builds no state for it.
        for (int t = 1; t <= GarageTabs; t++) yield return CustomizeTab(t);
    }
}
