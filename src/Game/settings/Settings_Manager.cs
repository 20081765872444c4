using Engine;

namespace Game;

/// <summary>Stored settings and how they are applied; filled in when settings land.</summary>
public sealed class Settings_Manager : Component
{
    public Game_Manager? game_;
    public int pauseGameCalls;
    /// <summary>Camera style toggle, 0 or 1: 1 picks the second driving view.</summary>
    public int camera_Toggle_INT;

    // Sets the time scale when settings land.
    public void PauseGame(int i) => pauseGameCalls++;

    /// <summary>The player's sound level 0..1; full until stored settings land.</summary>
    public float GetSoundLevel() => 1f;
}
