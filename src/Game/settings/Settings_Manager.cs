using Engine;

namespace Game;

/// <summary>Stored settings and how they are applied; filled in when settings land.</summary>
public sealed class Settings_Manager : Component
{
    public Game_Manager? game_;
    public int pauseGameCalls;

    // Sets the time scale when settings land.
    public void PauseGame(int i) => pauseGameCalls++;

    /// <summary>The player's sound level 0..1; full until stored settings land.</summary>
    public float GetSoundLevel() => 1f;
}
