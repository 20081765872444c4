using Engine;

namespace Game;

/// <summary>Holds the race stage number; the game flow keeps it for the scene but nothing reads it.</summary>
public sealed class Race_Manager : Component
{
    public Game_Manager? game_;
    public float raceStage;
}
