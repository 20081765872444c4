using Engine;

namespace Game;

/// <summary>Stored settings and how they are applied.</summary>
public sealed class Settings_Manager : Component
{
    public Game_Manager? game_;
    public int pauseGameCalls;
    /// <summary>1 shows the speedometer in the race HUD.</summary>
    public int showSpeed_Toggle_INT = 1;
    /// <summary>Camera style toggle, 0 or 1: 1 picks the second driving view.</summary>
    public int camera_Toggle_INT;
    /// <summary>Sound effects level, 0..1.</summary>
    public float sound_Level_F = 1f;

    /// <summary>Sets the game's time scale to <paramref name="i"/> (1 runs, 0 stops) when it differs.</summary>
    public void PauseGame(int i)
    {
        pauseGameCalls++;
        if (Scene.Time.TimeScale != i) Scene.Time.TimeScale = i;
    }

    /// <summary>The player's sound level 0..1.</summary>
    public float GetSoundLevel() => Math.Clamp(sound_Level_F, 0f, 1f);
}
