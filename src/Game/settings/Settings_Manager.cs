using Engine;

namespace Game;

/// <summary>Stored settings and how they are applied; filled in when settings land.</summary>
public sealed class Settings_Manager : Component
{
    public Game_Manager? game_;
    public int pauseGameCalls;
    /// <summary>1 shows the speedometer in the race HUD.</summary>
    public int showSpeed_Toggle_INT = 1;

    /// <summary>Sets the game's time scale to <paramref name="i"/> (1 runs, 0 stops) when it differs.</summary>
    public void PauseGame(int i)
    {
        pauseGameCalls++;
        if (Scene.Time.TimeScale != i) Scene.Time.TimeScale = i;
    }
}
