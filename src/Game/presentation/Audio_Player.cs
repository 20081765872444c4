using Engine;

namespace Game;

/// <summary>Sound effects; filled in when sound effects land.</summary>
public sealed class Audio_Player : Component
{
    public Game_Manager? game_;

    /// <summary>Checkpoint sounds asked for, so the finish can be followed until the sounds land.</summary>
    public int checkpointSoundsPlayed;

    // Plays the checkpoint sound when sound effects land.
    public void Play_Checkpoint() => checkpointSoundsPlayed++;
}
