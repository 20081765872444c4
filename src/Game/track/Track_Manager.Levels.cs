/*
 * Swaps the level standing in the scene for the race level, the menu level or none. Each entry
 * point discards level_Current before anything is instantiated, then looks up marker objects by
 * name and keeps them in shared fields, so the lookups have to follow the instantiation.
 * RandomTrackSteps runs MainGame before it lays its first piece.
 */
using System.Numerics;
using Engine;

namespace Game;

public sealed partial class Track_Manager
{
    /// <summary>Loads the race level (removing the level loaded before); the old track stays.</summary>
    public void MainGame()
    {
        FinishClearing();
        Discard(level_Current);
        // Nulled before the template check, so a missing template leaves no level instead of a
        // reference to the discarded one; levelName and the marker arrays then keep their earlier
        // values.
        level_Current = null;
        if (level_MainGame is null)
        {
            Scene.Log.Error("Track_Manager: no race level template (" + MainGameLevelPath + ")");
            return;
        }
        level_Current = Scene.Instantiate(level_MainGame, Vector3.Zero, Quaternion.Identity);
        cameraStartPos = level_Current.Transform.FindDeep("CameraStart")?.GameObject;
        mainMenu_Controller = null;
        levelName = "MainGame";
        TakeLobbyPositions(LobbyCount, deactivate: true);
        // Places 1..3 stand on "PodiumPos (0)".."PodiumPos (2)".
        for (int place = 1; place < podiumPos_GOs.Length; place++)
        {
            // Slot 0 is never written here, and a marker that isn't found leaves null in its slot.
            podiumPos_GOs[place] = Scene.Find("PodiumPos (" + (place - 1) + ")");
            podiumPos_GOs[place]?.SetActive(false);
        }
    }

    /// <summary>Clears the track and loads the menu level with its garage scenery.</summary>
    public void MainMenu()
    {
        DestroyTrack();
        Discard(level_Current);
        level_Current = null;
        if (level_MainMenu is null)
        {
            Scene.Log.Error("Track_Manager: no menu level template (" + MainMenuLevelPath + ")");
            return;
        }
        level_Current = Scene.Instantiate(level_MainMenu, Vector3.Zero, Quaternion.Identity);
        mainMenu_Controller = level_Current.GetComponent<MainMenu_Controller>();
        if (mainMenu_Controller is not null) mainMenu_Controller.game_ = game_;
        levelName = "MainMenu";
        TakeLobbyPositions(4, deactivate: false);
    }

    /// <summary>Clears track and level and loads none; lobby positions are whatever the scene holds.</summary>
    public void MainTest()
    {
        DestroyTrack();
        Discard(level_Current);
        level_Current = null;
        levelName = "Test";
        TakeLobbyPositions(LobbyCount, deactivate: true);
    }

    /// <summary>
    /// Fills slots 0 to count - 1, cut short at the array's length. Slots past count keep what an
    /// earlier level put there: the menu's 4 rewrites only 0..3. A name that isn't found stores
    /// null, replacing the old entry.
    /// </summary>
    private void TakeLobbyPositions(int count, bool deactivate)
    {
        for (int i = 0; i < count && i < lobbyPos_GOs.Length; i++)
        {
            lobbyPos_GOs[i] = Scene.Find("LobbyPos (" + i + ")");
            if (deactivate) lobbyPos_GOs[i]?.SetActive(false);
        }
    }
}
