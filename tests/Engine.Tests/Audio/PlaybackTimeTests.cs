/*
 * Checks how playback positions follow the frames of a headless host when nothing pulls samples
 * from the mixer. Host builds a scene whose sources start through PlayOnAwake; the tests then step
 * it and read Time, IsPlaying and SourceCount. Attaching a device hands the movement over to Mix,
 * and detaching gives it back to the frames. RunFrames steps 1/60 s at a time, so 6 frames are 0.1
 * s.
 */
using Engine.Hosting;
using static Engine.Tests.Audio.AudioFixture;

namespace Engine.Tests.Audio;

/// <summary>How sources move when no device pulls the mix: by each frame's unscaled time.</summary>
public class PlaybackTimeTests
{
    private static HeadlessHost Host(out AudioSource[] sources, int count = 1, bool loop = true)
    {
        // A lambda cannot capture an out parameter, so the sources are collected in this local and
        // handed out afterwards. The ten-second clips outlast the runs here, so a position is not
        // disturbed by a wrap or an end.
        var made = new AudioSource[count];
        var host = new HeadlessHost(s =>
        {
            for (int i = 0; i < count; i++)
            {
                var src = s.CreateObject($"src{i}").AddComponent<AudioSource>();
                src.Clip = Ramp(44100 * 10, slope: 1e-6f);
                src.Loop = loop;
                src.PlayOnAwake = true;
                made[i] = src;
            }
        });
        sources = made;
        return host;
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(3, 1f)] // several sources must not advance the mix several times a frame
    [InlineData(2, 2f)]
    public void HeadlessRunAdvancesPlayingSourcesByUnscaledFrameTime(int count, float pitch)
    {
        using var host = Host(out var sources, count);
        foreach (var s in sources) s.Pitch = pitch;
        host.Scene.Time.TimeScale = 0.5f; // audio does not slow with game time
        host.RunFrames(30);
        host.Step(0.013f);
        host.Step(0.0071f);
        float expected = (30f / 60f + 0.013f + 0.0071f) * pitch;
        foreach (var s in sources)
        {
            Assert.True(s.IsPlaying);
            // 0.013 s is 573.3 output frames, not a whole number, so the position may differ by up
            // to one frame times the pitch.
            Assert.Equal(expected, s.Time, 1f / 44100 * pitch + 1e-5f);
        }
    }

    [Fact]
    public void TimeScaleZeroHoldsOrdinarySourcesButNotThoseIgnoringIt()
    {
        using var host = Host(out var s, 2);
        var effect = s[0];
        var music = s[1];
        music.IgnoreTimeScale = true;
        host.RunFrames(6);
        host.Scene.Time.TimeScale = 0f;
        host.RunFrames(60);
        // The effect keeps the 0.1 s of the first 6 frames, while the music adds the 60 held
        // frames: 0.1 + 1 = 1.1.
        Assert.Equal(0.1f, effect.Time, 1e-4f);
        Assert.True(effect.IsPlaying);
        Assert.Equal(1.1f, music.Time, 1e-4f);

        // Leaves only the held effect in the mix. Its clip is about 0.0044 at this position, so an
        // audible effect would show up as nonzero samples.
        music.Stop();
        var block = new float[200];
        host.Scene.Audio.Mix(block);
        Assert.All(block, x => Assert.Equal(0f, x)); // the held effect is silent

        host.Scene.Time.TimeScale = 1f;
        host.RunFrames(6);
        // Neither the held second nor the Mix call above moved the effect; it goes on from 0.1.
        Assert.Equal(0.2f, effect.Time, 1e-4f);
    }

    [Fact]
    public void WithADeviceAttachedOnlyMixingAdvances()
    {
        using var host = Host(out var s);
        host.Scene.Audio.AttachDevice();
        host.RunFrames(60);
        Assert.Equal(0f, s[0].Time);
        host.Scene.Audio.Mix(new float[2 * 4410]);
        Assert.Equal(0.1f, s[0].Time, 1e-5f);
        host.Scene.Audio.DetachDevice();
        host.RunFrames(6);
        // The 60 frames run with the device attached are not caught up: only the 6 after detaching
        // add to the mixed 0.1.
        Assert.Equal(0.2f, s[0].Time, 1e-4f);
    }

    [Fact]
    public void OneTimeClipEndsDuringAHeadlessRun()
    {
        using var host = Host(out var s, loop: false);
        // 4410 frames are exactly 6 steps of 735, so the end has to be noticed in the step that
        // reaches it.
        s[0].Clip = Constant(4410, 0.1f);
        s[0].Play();
        int frames = host.RunUntil(() => !s[0].IsPlaying, 60, "clip end");
        Assert.Equal(6, frames); // 0.1 s at 60 frames a second
    }

    [Fact]
    public void DisablingDeactivatingOrDestroyingStopsTheSource()
    {
        using var host = Host(out var s, 3);
        host.RunFrames(2);
        Assert.All(s, x => Assert.True(x.IsPlaying));
        s[0].Enabled = false;
        s[1].GameObject.SetActive(false);
        host.Scene.Destroy(s[2].GameObject);
        host.RunFrames(1);
        Assert.All(s, x => Assert.False(x.IsPlaying));
        // Disabling, deactivating and destroying each take the source out of the mixer's count as
        // well as stopping it.
        Assert.Equal(0, host.Scene.Audio.SourceCount);
        var block = new float[100];
        host.Scene.Audio.Mix(block);
        Assert.All(block, x => Assert.Equal(0f, x));

        s[0].Play(); // a disabled source cannot start
        Assert.False(s[0].IsPlaying);
        s[0].Enabled = true; // plays on awake again, like a fresh start
        Assert.True(s[0].IsPlaying);
    }

    [Fact]
    public void InstantiatedCopyPlaysIndependently()
    {
        using var host = Host(out var s);
        host.RunFrames(3);
        s[0].PlayOneShot(Constant(44100, 0.1f));
        var copy = host.Scene.Instantiate(s[0].GameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying); // nothing of the original's playback is shared
        Assert.Equal(0, copy.OneShotCount);
        host.RunFrames(1);
        Assert.True(copy.IsPlaying);
        Assert.Equal(2, host.Scene.Audio.SourceCount);
        s[0].Stop();
        host.RunFrames(1);
        Assert.True(copy.IsPlaying);
        Assert.False(s[0].IsPlaying);
        // The copy has run two frames of its own; a position inherited from the original would
        // give 5 / 60.
        Assert.Equal(2f / 60f, copy.Time, 1e-4f);
    }
}
