namespace Engine;

/// <summary>The scene's software mixer (scene.Audio). A backend pulls stereo frames with <see cref="Mix"/>;
/// every playing source advances only as it is mixed. With no device attached, the mixer advances the
/// sources each game frame by as many frames as the frame's unscaled time covers, exactly as mixing them
/// would but without computing a sample, so sources keep moving identically in headless runs. Main thread only: the window backend calls <see cref="Mix"/> from its frame.</summary>
public sealed class AudioMixer
{
    public const string MusicGroup = "Music";
    public const string SfxGroup = "Sfx";

    private const int AdvanceBlockFrames = 1024;

    private readonly Scene scene;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly Dictionary<string, float> groupVolumes = new();
    private AudioSource[] snapshot = Array.Empty<AudioSource>();
    private int outputRate = 44100;
    private float masterVolume = 1f;
    private double owedFrames;
    private int lastTickFrame = -1;
    private int devices;
    private bool warnedNoListener;

    internal AudioMixer(Scene scene) => this.scene = scene;

    /// <summary>Output frames per second; set it before a device attaches. Clamped to 8000..192000.</summary>
    public int OutputRate
    {
        get => outputRate;
        set => outputRate = Math.Clamp(value, 8000, 192000);
    }

    /// <summary>0..1, applied to everything.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Clamp01(value);
    }

    /// <summary>True while a sound device pulls the mix; the per-frame advance is then off.</summary>
    public bool HasDevice => devices > 0;

    /// <summary>The listener 3D sources are heard from, or null (3D sources are then heard as 2D sound, with no distance fade).</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Enabled sources known to the mixer, playing or not.</summary>
    public int SourceCount => sources.Count;

    /// <summary>Sets a group's volume, 0..1 (groups not set play at 1).</summary>
    public void SetGroupVolume(string group, float volume)
    {
        if (group is null) return;
        groupVolumes[group] = Clamp01(volume);
    }

    public float GetGroupVolume(string group) =>
        group is not null && groupVolumes.TryGetValue(group, out var v) ? v : 1f;

    /// <summary>A backend that pulls <see cref="Mix"/> calls this when it starts, so the mixer stops
    /// advancing sources by game frames (they would otherwise move twice).</summary>
    public void AttachDevice() => devices++;

    /// <summary>Undoes <see cref="AttachDevice"/>; per-frame advancing resumes.</summary>
    public void DetachDevice()
    {
        if (devices > 0) devices--;
        owedFrames = 0;
    }

    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, ...) with the next frames at
    /// <see cref="OutputRate"/> and advances every playing source by them. Returns the frames written.</summary>
    public int Mix(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0) return 0;
        var block = interleavedStereo[..(frames * 2)];
        MixBlock(block, frames, render: true);
        SoftLimiter.Apply(block);
        return frames;
    }

    /// <summary>Moves every playing source by <paramref name="seconds"/> of output, as a device pulling
    /// <see cref="Mix"/> in blocks of up to 1024 frames would (positions, loops, ends, gain ramps), without
    /// mixing. Fractions of a frame carry over to the next call, so many short calls add up exactly.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds)) return;
        owedFrames += (double)seconds * outputRate;
        int frames = (int)owedFrames;
        owedFrames -= frames;
        AdvanceFrames(frames);
    }

    /// <summary>The frames of <see cref="Advance"/>: cut into blocks as a device's pulls would be.</summary>
    internal void AdvanceFrames(int frames)
    {
        if (sources.Count == 0) return;
        while (frames > 0)
        {
            int n = Math.Min(frames, AdvanceBlockFrames);
            MixBlock(Span<float>.Empty, n, render: false);
            frames -= n;
        }
    }

    /// <summary>Called by every source's late frame work; the first call of a frame stands in for a device.</summary>
    internal void FrameTick()
    {
        int frame = scene.Time.FrameCount;
        if (frame == lastTickFrame) return;
        lastTickFrame = frame;
        if (!HasDevice) Advance(scene.Time.UnscaledDeltaTime);
    }

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    /// <summary>Advances every playing source by <paramref name="frames"/>; with <paramref name="render"/>
    /// also adds their sound into <paramref name="block"/>.</summary>
    private void MixBlock(Span<float> block, int frames, bool render)
    {
        if (sources.Count == 0) return;
        bool timeStopped = scene.Time.TimeScale <= 0f;
        var listener = Listener;
        int count = sources.Count;
        if (snapshot.Length < count) snapshot = new AudioSource[Math.Max(count, snapshot.Length * 2)];
        sources.CopyTo(snapshot);
        for (int i = 0; i < count; i++)
        {
            var src = snapshot[i];
            snapshot[i] = null!;
            if (!src.IsPlaying || src.IsPaused || (timeStopped && !src.IgnoreTimeScale)) continue;
            var (left, right) = src.Mute ? (0f, 0f) : SourceGains(src, listener);
            float pitch = float.IsFinite(src.Pitch) ? Math.Clamp(src.Pitch, 0f, 8f) : 1f;

            var main = src.MainVoice;
            if (main.Active && !MixVoice(main, block, frames, render, pitch, src.Loop, left, right))
                main.Stop();
            var shots = src.OneShots;
            for (int k = shots.Count - 1; k >= 0; k--)
                if (!MixVoice(shots[k], block, frames, render, pitch, false, left, right))
                    shots.RemoveAt(k);
        }
    }

    private bool MixVoice(AudioVoice v, Span<float> block, int frames, bool render, float pitch, bool loop, float left, float right)
    {
        v.SetTarget(left * v.VolumeScale, right * v.VolumeScale);
        double step = (double)pitch * v.Clip!.Frequency / outputRate;
        return render ? VoiceRenderer.Render(v, block, frames, step, loop) : VoiceRenderer.Skip(v, frames, step, loop);
    }

    /// <summary>Left and right gains of a source: its volume, group and master, times a blend (by
    /// SpatialBlend) of its 2D pan and its 3D pan and distance fade.</summary>
    private (float Left, float Right) SourceGains(AudioSource src, AudioListener? listener)
    {
        float gain = Clamp01(src.Volume) * GetGroupVolume(src.Group) * masterVolume;
        var (l, r) = AudioSpatial.PanGains(Clamp(src.StereoPan, -1f, 1f));
        float blend = Clamp01(src.SpatialBlend);
        if (blend > 0f)
        {
            if (listener is null)
            {
                if (!warnedNoListener) scene.Log.Warning("3D sound plays with no AudioListener in the scene: it is heard as 2D sound");
                warnedNoListener = true;
            }
            else
            {
                var offset = src.Transform.Position - listener.Transform.Position;
                float att = AudioSpatial.Attenuation(src.Rolloff, offset.Length(), src.MinDistance, src.MaxDistance);
                var (l3, r3) = AudioSpatial.PanGains(AudioSpatial.Pan(offset, listener.Transform.Right, src.Spread));
                // A cross-fade between the flat and the placed rendering of the sound.
                l += (l3 * att - l) * blend;
                r += (r3 * att - r) * blend;
            }
        }
        return (l * gain, r * gain);
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    private static float Clamp(float v, float lo, float hi) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : 0f;
}
