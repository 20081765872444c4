using Engine;

namespace Game;

/// <summary>Plays the playlist in order without end: fades a track out near its end, starts the next and
/// announces its title, follows the music level and falls silent (but keeps running) while muted.</summary>
public sealed class Music_Player : Component
{
    public Game_Manager? game_;
    public AudioSource? audioSource;
    /// <summary>Fraction of the remaining volume difference closed per second.</summary>
    public float volumeLerpSpeed = 1f;
    public int currentlyMusic_Index = -1;
    public AudioClip[] music_ACs = [];
    public string[] music_Strings = [];
    public bool mute;
    /// <summary>One of <see cref="Silent"/>, <see cref="FadingOut"/>, <see cref="Starting"/>, <see cref="Playing"/>.</summary>
    public float musicStage = Silent;

    /// <summary>Idle: nothing plays until the game asks for music.</summary>
    public const float Silent = -1f;
    /// <summary>Fading the track out; the next one starts once it is quiet.</summary>
    public const float FadingOut = 0f;
    /// <summary>Starting the next track of the playlist.</summary>
    public const float Starting = 1f;
    public const float Playing = 2f;

    public override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audioSource.Group = AudioMixer.MusicGroup;
        // The music plays on over the paused settings screen.
        audioSource.IgnoreTimeScale = true;
    }

    public void NextMusic() => musicStage = FadingOut;

    public void SetMute(bool b) => mute = b;

    public override void Update()
    {
        var src = audioSource;
        if (src is null) return;
        if (musicStage == FadingOut)
        {
            if (src.Volume > 0.05f) src.Volume = Toward(src.Volume, 0f);
            else musicStage = Starting;
        }
        else if (musicStage == Starting)
        {
            if (music_ACs.Length == 0) { musicStage = Silent; return; }
            currentlyMusic_Index = currentlyMusic_Index + 1 >= music_ACs.Length || currentlyMusic_Index < 0 ? 0 : currentlyMusic_Index + 1;
            src.Clip = music_ACs[currentlyMusic_Index];
            src.Play();
            string title = currentlyMusic_Index < music_Strings.Length ? music_Strings[currentlyMusic_Index] : "";
            game_?.menu_Manager?.SetNotification(title, true, 3);
            musicStage = Playing;
        }
        else if (musicStage == Playing)
        {
            float target = mute ? 0f : game_?.settings_Manager?.GetMusicLevel() ?? 1f;
            if (src.Volume != target) src.Volume = Toward(src.Volume, target);
            if (src.Clip is { } clip && clip.IsValid && (double)src.Time > clip.Length * 0.95) musicStage = FadingOut;
        }
    }

    private float Toward(float v, float target) => v + (target - v) * Math.Min(1f, volumeLerpSpeed * Time.UnscaledDeltaTime);
}
