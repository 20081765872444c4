using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Plays the scene's <see cref="AudioMixer"/> on the sound device through a raylib audio stream
/// (32-bit float stereo at the mixer's rate). Call <see cref="Pump"/> once per frame on the main thread;
/// it refills whichever stream buffers the device has finished. While open, the mixer advances only as
/// the device pulls, never also by game frames.</summary>
public sealed class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per stream buffer (raylib double-buffers): 2048 frames is 46 ms at 44100 Hz, enough
    /// to ride out a slow frame, at the cost of up to about 90 ms of latency.</summary>
    public const int FramesPerBuffer = 2048;

    private readonly AudioMixer mixer;
    private readonly float[] buffer = new float[FramesPerBuffer * 2];
    private AudioStream stream;
    private bool open;

    private RaylibAudioOutput(AudioMixer mixer, AudioStream stream)
    {
        this.mixer = mixer;
        this.stream = stream;
        open = true;
    }

    /// <summary>Stream buffers filled since opening.</summary>
    public long BuffersFilled { get; private set; }

    /// <summary>Opens the default sound device, or logs one line and returns null when there is none
    /// (the game then runs silent and the mixer keeps advancing by game frames).</summary>
    public static RaylibAudioOutput? TryOpen(AudioMixer mixer, Log log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning("Audio: no sound device is available; the game runs silent");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            var stream = Raylib.LoadAudioStream((uint)mixer.OutputRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                log.Warning("Audio: the sound device refused a float stereo stream; the game runs silent");
                Raylib.CloseAudioDevice();
                return null;
            }
            var output = new RaylibAudioOutput(mixer, stream);
            mixer.AttachDevice();
            output.Pump(); // fill both buffers before the device starts reading
            Raylib.PlayAudioStream(stream);
            log.Info($"Audio: playing at {mixer.OutputRate} Hz, {FramesPerBuffer} frames per buffer");
            return output;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"Audio: the sound library could not be loaded ({ex.GetType().Name}); the game runs silent");
            return null;
        }
    }

    /// <summary>Refills every buffer the device has consumed from <see cref="AudioMixer.Mix"/>. Main thread, once per frame.</summary>
    public unsafe void Pump()
    {
        if (!open) return;
        // Two buffers at most can be waiting; the bound guards against a device that never reports done.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, FramesPerBuffer);
            BuffersFilled++;
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        mixer.DetachDevice();
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        stream = default;
    }
}
