using Engine;

namespace Game;

/// <summary>Garage catalogue, selections, unlocks and experience; filled in when the garage lands.</summary>
public sealed class Customize_Manager : Component
{
    public Game_Manager? game_;
}
