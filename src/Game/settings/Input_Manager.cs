using Engine;

namespace Game;

/// <summary>The four input modes driving the local car; filled in when input modes land.</summary>
public sealed class Input_Manager : Component
{
    public Game_Manager? game_;
}
