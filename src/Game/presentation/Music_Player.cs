using Engine;

namespace Game;

/// <summary>Background music sequencer; filled in when music lands.</summary>
public sealed class Music_Player : Component
{
    public Game_Manager? game_;
    public int musicStage;
    public bool mute;
}
