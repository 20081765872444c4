using Engine;

namespace Game;

/// <summary>The one-shot sound of the local player's car crossing the finish.</summary>
public sealed class Audio_Player : Component
{
    public Game_Manager? game_;
    public AudioSource? audioSource;
    public AudioClip? checkpoint_AC;
    /// <summary>The clip's base volume.</summary>
    public float checkpoint_Volume = 0.8f;

    /// <summary>Finish sounds played, so a race's finish can be followed in tests and reports.</summary>
    public int checkpointSoundsPlayed;

    public override void Awake() => audioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    public void Play_Checkpoint()
    {
        checkpointSoundsPlayed++;
        if (audioSource is null || checkpoint_AC is null) return;
        audioSource.PlayOneShot(checkpoint_AC, (game_?.settings_Manager?.GetSoundLevel() ?? 1f) * checkpoint_Volume);
    }
}
