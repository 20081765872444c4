using System.Numerics;

namespace Engine.Tests.Audio;

/// <summary>A bare scene for mixing by hand (no frames run unless a test steps them) and known clips.</summary>
internal sealed class AudioFixture : IDisposable
{
    public AudioFixture() => Scene = new Scene(new SceneOptions { Seed = 1, Log = new Log { ToStandardError = false } });

    public Scene Scene { get; }
    public AudioMixer Mixer => Scene.Audio;

    public AudioSource Source(AudioClip clip, Vector3 position = default, string name = "source")
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    public AudioListener Listener(Vector3 position = default, float yawDegrees = 0f)
    {
        var go = Scene.CreateObject("camera");
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.Euler(0, yawDegrees, 0);
        return go.AddComponent<AudioListener>();
    }

    /// <summary>Mixes <paramref name="frames"/> frames and returns the interleaved stereo block.</summary>
    public float[] Mix(int frames)
    {
        var block = new float[frames * 2];
        Assert.Equal(frames, Mixer.Mix(block));
        return block;
    }

    /// <summary>Mono clip whose sample k is offset + k * slope: linear interpolation reads it exactly at any position.</summary>
    public static AudioClip Ramp(int frames, float offset = 0f, float slope = 0.001f, int rate = 44100)
    {
        var s = new float[frames];
        for (int k = 0; k < frames; k++) s[k] = offset + k * slope;
        return AudioClip.Create("ramp", rate, 1, s);
    }

    public static AudioClip Constant(int frames, float value, int rate = 44100)
    {
        var s = new float[frames];
        Array.Fill(s, value);
        return AudioClip.Create("constant", rate, 1, s);
    }

    public static float Left(float[] block, int frame) => block[2 * frame];
    public static float Right(float[] block, int frame) => block[2 * frame + 1];

    public static (float Left, float Right) Rms(float[] block)
    {
        double l = 0, r = 0;
        int n = block.Length / 2;
        for (int i = 0; i < n; i++)
        {
            l += block[2 * i] * block[2 * i];
            r += block[2 * i + 1] * block[2 * i + 1];
        }
        return ((float)Math.Sqrt(l / n), (float)Math.Sqrt(r / n));
    }

    public void Dispose() => Scene.Dispose();
}
