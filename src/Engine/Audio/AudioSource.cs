namespace Engine;

/// <summary>Plays clips from a scene object through the scene's <see cref="AudioMixer"/>. A main sound
/// (<see cref="Play"/>, optionally looping) and any number of overlapping one-shots share the source's
/// volume, pitch, group and 3D settings. Disabling the source, deactivating its object or destroying it
/// stops everything it plays. Main thread only.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Above this many overlapping one-shots the oldest is dropped.</summary>
    public const int MaxOneShots = 16;

    /// <summary>The main sound, used by <see cref="Play"/>.</summary>
    public AudioClip? Clip;
    /// <summary>0..1.</summary>
    public float Volume = 1f;
    /// <summary>Playback rate: 1 is normal, 2 an octave up and twice as fast. Clamped to 0..8.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>0 plays the source flat (2D, <see cref="StereoPan"/> applies); 1 places it fully in 3D
    /// (distance and direction from the listener); values between blend the two.</summary>
    public float SpatialBlend;
    /// <summary>Degrees 0..360 a 3D source spreads over: 0 pans a point source fully, 360 does not pan.</summary>
    public float Spread;
    /// <summary>Metres: full volume inside this distance.</summary>
    public float MinDistance = 1f;
    /// <summary>Metres: silent beyond this distance.</summary>
    public float MaxDistance = 500f;
    public AudioRolloff Rolloff = AudioRolloff.Logarithmic;
    /// <summary>Pan of the 2D part, -1 (left) .. 1 (right).</summary>
    public float StereoPan;
    /// <summary>Silent but still playing: the position keeps moving.</summary>
    public bool Mute;
    /// <summary>Plays <see cref="Clip"/> when the source first starts and each time it is enabled again.</summary>
    public bool PlayOnAwake;
    /// <summary>Output group whose volume the mixer applies (<see cref="AudioMixer.SetGroupVolume"/>).</summary>
    public string Group = AudioMixer.SfxGroup;
    /// <summary>Keep playing at time scale 0 (music, menu sounds). Otherwise a paused game holds the
    /// source's position and silences it until time runs again.</summary>
    public bool IgnoreTimeScale;

    private AudioVoice main = new();
    private List<AudioVoice> oneShots = new();
    private double pendingStart;
    private bool paused;
    private bool registered;

    /// <summary>The main sound or a one-shot is playing (a paused or time-held source still counts).</summary>
    public bool IsPlaying => main.Active || oneShots.Count > 0;
    public bool IsPaused => paused;
    /// <summary>One-shots currently sounding.</summary>
    public int OneShotCount => oneShots.Count;

    /// <summary>Play position of the main sound in seconds. Set while stopped, it is where the next
    /// <see cref="Play"/> starts.</summary>
    public new float Time
    {
        get
        {
            var clip = main.Active ? main.Clip : Clip;
            if (clip is null || !clip.IsValid) return 0f;
            return (float)((main.Active ? main.Position : pendingStart) / clip.Frequency);
        }
        set
        {
            var clip = main.Active ? main.Clip : Clip;
            if (clip is null || !clip.IsValid || !float.IsFinite(value)) return;
            double frames = Math.Clamp((double)value * clip.Frequency, 0, Math.Max(0, clip.Frames - 1));
            if (main.Active) main.Position = frames;
            else pendingStart = frames;
        }
    }

    /// <summary>Plays <see cref="Clip"/>: from the start when already playing, else from <see cref="Time"/>.</summary>
    public void Play()
    {
        if (!CanPlay(Clip, "Play")) return;
        double start = main.Active ? 0 : pendingStart;
        pendingStart = 0;
        paused = false;
        main.Start(Clip!, start, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else the source plays; it frees itself at its end.
    /// <paramref name="volumeScale"/> multiplies <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, "PlayOneShot")) return;
        if (oneShots.Count >= MaxOneShots) oneShots.RemoveAt(0);
        var v = new AudioVoice();
        v.Start(clip!, 0, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f);
        oneShots.Add(v);
    }

    /// <summary>Stops the main sound and every one-shot; the next <see cref="Play"/> starts at 0.</summary>
    public void Stop()
    {
        main.Stop();
        oneShots.Clear();
        pendingStart = 0;
        paused = false;
    }

    /// <summary>Holds the position of everything the source plays, silently.</summary>
    public void Pause()
    {
        if (IsPlaying) paused = true;
    }

    public void UnPause() => paused = false;

    public override void OnEnable()
    {
        if (!registered) Scene.Audio.Register(this);
        registered = true;
        if (PlayOnAwake && Started) Play();
    }

    public override void Start()
    {
        if (PlayOnAwake && !main.Active) Play();
    }

    public override void LateUpdate() => Scene.Audio.FrameTick();

    public override void OnDisable()
    {
        Stop();
        if (registered) Scene.Audio.Unregister(this);
        registered = false;
    }

    public override void OnDestroy() => Stop();

    internal override void OnCloned(Component source)
    {
        main = new AudioVoice();
        oneShots = new List<AudioVoice>();
        pendingStart = 0;
        paused = false;
        registered = false;
    }

    internal AudioVoice MainVoice => main;
    internal List<AudioVoice> OneShots => oneShots;

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (Destroyed || GameObject?.Scene is null || !IsActiveAndEnabled) return false;
        if (clip is null || !clip.IsValid)
        {
            Scene.Log.Warning($"{what} on {this}: {(clip is null ? "no clip" : $"clip {clip.Name} is empty")}");
            return false;
        }
        return true;
    }
}
