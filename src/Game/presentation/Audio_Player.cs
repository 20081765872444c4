using Engine;

namespace Game;

/// <summary>Sound effects; filled in when sound effects land.</summary>
public sealed class Audio_Player : Component
{
    public Game_Manager? game_;
}
