/*
 * Mixes known clips by hand and compares the returned samples with values worked out from the
 * clip's own formula. A ramp clip shows where the mixer read, a constant clip shows the gain it
 * applied. Tests that mix build their own AudioFixture, start sources and pull blocks with Mix,
 * which also moves those sources by the number of frames asked for. Position therefore carries
 * over from one Mix call to the next, and the order and sizes of the calls are part of what is
 * asserted. Expected values assume an output rate of 44100.
 */
using static Engine.Tests.Audio.AudioFixture;

namespace Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// A hundredth of Ramp's default step of 0.001, so float rounding passes but a read that is one
    /// frame off fails.
    /// </summary>
    private const float Eps = 1e-5f;

    [Fact]
    public void VolumeScalesTheClipIntoBothChannels()
    {
        using var f = new AudioFixture();
        var src = f.Source(Ramp(500));
        src.Volume = 0.5f;
        src.Play();
        var block = f.Mix(400);
        for (int i = 0; i < 400; i++)
        {
            // Full gain applies from the start: a source that has just begun does not ramp up from
            // silence. Frame 100 must already be 0.5 * 0.1 = 0.05.
            Assert.Equal(0.5f * i * 0.001f, Left(block, i), Eps);
            Assert.Equal(0.5f * i * 0.001f, Right(block, i), Eps);
        }
    }

    [Theory]
    [InlineData(1f, 44100)]
    [InlineData(2f, 44100)]
    [InlineData(0.5f, 44100)]
    [InlineData(1.37f, 44100)]
    [InlineData(3f, 44100)]
    [InlineData(1f, 22050)] // a half-rate clip reads at half speed
    [InlineData(2f, 22050)]
    public void PitchResamplesWithLinearInterpolation(float pitch, int clipRate)
    {
        using var f = new AudioFixture();
        var src = f.Source(Ramp(2000, slope: 0.0005f, rate: clipRate));
        src.Pitch = pitch;
        src.Play();
        var block = f.Mix(300);
        // Clip frames read per output frame: pitch 2 on a 22050 clip gives 2 * 22050 / 44100 = 1.
        // The fastest case reads 900 of the 2000 frames, so the clip's end plays no part.
        double step = (double)pitch * clipRate / 44100;
        for (int i = 0; i < 300; i++)
            Assert.Equal((float)(i * step * 0.0005), Left(block, i), Eps);
        // Time is in seconds of the clip, not of output, hence the division by the clip's own
        // rate.
        Assert.Equal((float)(300 * step / clipRate), src.Time, 1e-6f);
    }

    [Fact]
    public void LoopWrapsSeamlesslyAcrossMixCalls()
    {
        using var f = new AudioFixture();
        var src = f.Source(Ramp(100, offset: 0.1f));
        src.Loop = true;
        src.Play();
        var a = f.Mix(130);
        var b = f.Mix(120); // the wrap falls inside both blocks' ranges: 100 and 200
        for (int i = 0; i < 250; i++)
        {
            float got = i < 130 ? Left(a, i) : Left(b, i - 130);
            Assert.Equal(0.1f + (i % 100) * 0.001f, got, Eps);
        }
        Assert.True(src.IsPlaying);
        // Time counts from the start of the current pass, not from Play: 250 frames are two passes
        // of 100 plus 50.
        Assert.Equal(50f / 44100, src.Time, 1e-6f);
    }

    [Theory]
    [InlineData(true, 0.1495f)]  // between the last frame (0.199) and the first (0.1)
    [InlineData(false, 0.0995f)] // a one-time clip fades from its last frame to silence
    public void InterpolationBetweenTheLastAndFirstFrameDependsOnLooping(bool loop, float expected)
    {
        using var f = new AudioFixture();
        var src = f.Source(Ramp(100, offset: 0.1f));
        src.Loop = loop;
        src.Pitch = 0.5f;
        src.Play();
        // Output frame i reads position i / 2, so frame 200 lands on position 100, the clip's end.
        // The loop is back on its first sample there, while the one-time clip gives silence and
        // has stopped.
        var block = f.Mix(201);
        Assert.Equal(expected, Left(block, 199), Eps); // read position 99.5
        Assert.Equal(loop ? 0.1f : 0f, Left(block, 200), Eps);
        Assert.Equal(loop, src.IsPlaying);
    }

    [Fact]
    public void PlayEndsAtTheClipsEndAndResetsTime()
    {
        using var f = new AudioFixture();
        var src = f.Source(Constant(300, 0.25f));
        src.Play();
        f.Mix(299);
        Assert.True(src.IsPlaying);
        // The source stops in the call that consumes its last frame, not at the start of the
        // following one.
        f.Mix(1);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        Assert.All(f.Mix(50), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void OneShotsOverlapAndFreeThemselvesAtTheirEnd()
    {
        using var f = new AudioFixture();
        var clip = Constant(300, 0.25f);
        var src = f.Source(clip);
        src.PlayOneShot(clip, 0.5f);
        var first = f.Mix(100);
        src.PlayOneShot(clip, 0.5f);
        // This block covers output frames 100 to 349. The first shot ends at 300, so 200 frames
        // hold both (0.125 + 0.125) and the last 50 only the second, which ends at 400, exactly 50
        // frames after this block.
        var both = f.Mix(250);
        Assert.All(Enumerable.Range(0, 100), i => Assert.Equal(0.125f, Left(first, i), Eps));
        Assert.All(Enumerable.Range(0, 200), i => Assert.Equal(0.25f, Left(both, i), Eps));
        Assert.All(Enumerable.Range(200, 50), i => Assert.Equal(0.125f, Left(both, i), Eps));
        Assert.Equal(1, src.OneShotCount);
        f.Mix(49);
        // Play was not called here, so a running one-shot alone is enough to make IsPlaying true.
        Assert.True(src.IsPlaying);
        f.Mix(1);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.OneShotCount);
    }

    [Fact]
    public void OneShotPlaysOverTheMainLoop()
    {
        using var f = new AudioFixture();
        var src = f.Source(Constant(50, 0.1f));
        src.Loop = true;
        src.Play();
        src.PlayOneShot(Constant(10, 0.2f));
        var block = f.Mix(20);
        Assert.Equal(0.3f, Left(block, 5), Eps);
        Assert.Equal(0.1f, Left(block, 15), Eps);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void GroupVolumeZeroSilencesOnlyThatGroup()
    {
        using var f = new AudioFixture();
        var music = f.Source(Constant(1000, 0.2f), name: "music");
        music.Group = AudioMixer.MusicGroup;
        var sfx = f.Source(Constant(1000, 0.3f), name: "sfx");
        music.Play();
        sfx.Play();
        // Set before the first Mix, so the music starts at zero gain and there is no ramp to skip:
        // all 100 frames can be compared with the effect's 0.3.
        f.Mixer.SetGroupVolume(AudioMixer.MusicGroup, 0f);
        Assert.Equal(0f, f.Mixer.GetGroupVolume(AudioMixer.MusicGroup));
        Assert.Equal(1f, f.Mixer.GetGroupVolume(AudioMixer.SfxGroup));
        Assert.All(f.Mix(100), s => Assert.Equal(0.3f, s, Eps));
        // A silenced group still plays and moves on. After the 100 frames above and the 900 below,
        // both 1000-frame clips are just used up, so frame 850 still holds both: (0.2 + 0.3) * 0.5
        // = 0.25.
        Assert.True(music.IsPlaying);

        f.Mixer.SetGroupVolume(AudioMixer.MusicGroup, 1f);
        f.Mixer.MasterVolume = 0.5f;
        var block = f.Mix(900); // the first frames ramp from the old gains
        Assert.Equal(0.25f, Left(block, 850), Eps);
    }

    [Fact]
    public void VolumeChangeRampsAcrossTheNextBlockInsteadOfJumping()
    {
        using var f = new AudioFixture();
        var src = f.Source(Constant(5000, 0.5f));
        src.Play();
        f.Mix(100);
        src.Volume = 0f;
        // Cut into odd blocks, as a device might: the ramp must not depend on the block size.
        var block = f.Mix(37).Concat(f.Mix(263)).ToArray();
        // Frame 0 is already one step down the ramp, so this bound needs RampFrames above 50. That
        // also puts the cut at 37 inside the ramp.
        Assert.True(Left(block, 0) > 0.49f);
        for (int i = 1; i < AudioVoice.RampFrames; i++)
            Assert.Equal(0.5f * (1f - (i + 1f) / AudioVoice.RampFrames), Left(block, i), 1e-4f);
        // Compared without a tolerance: the ramp has to land on its target exactly and leave no
        // rounding residue. The ranges need RampFrames to stay within the 300 mixed frames.
        Assert.All(Enumerable.Range(AudioVoice.RampFrames, 300 - AudioVoice.RampFrames), i => Assert.Equal(0f, Left(block, i)));
    }

    [Fact]
    public void MutedSourceIsSilentButKeepsMoving()
    {
        using var f = new AudioFixture();
        var src = f.Source(Ramp(1000));
        src.Mute = true;
        src.Play();
        Assert.All(f.Mix(441), s => Assert.Equal(0f, s));
        Assert.Equal(0.01f, src.Time, 1e-6f);
    }

    [Fact]
    public void SettingTimeMovesTheReadPosition()
    {
        using var f = new AudioFixture();
        // With this slope a sample's value equals its time in seconds, so the first mixed sample
        // reads back the position.
        var src = f.Source(Ramp(44100, slope: 1f / 44100));
        src.Time = 0.25f; // while stopped: where Play starts
        src.Play();
        Assert.Equal(0.25f, Left(f.Mix(1), 0), 1e-4f);
        src.Time = 0.5f;
        Assert.Equal(0.5f, Left(f.Mix(1), 0), 1e-4f);
    }

    [Fact]
    public void PausedSourceHoldsItsPositionSilently()
    {
        using var f = new AudioFixture();
        var src = f.Source(Ramp(1000));
        src.Play();
        f.Mix(100);
        src.Pause();
        Assert.All(f.Mix(100), s => Assert.Equal(0f, s));
        // Pausing silences the source at once, without a ramp, yet it still counts as playing.
        // UnPause then continues at frame 100, whose value is 0.1.
        Assert.True(src.IsPlaying);
        src.UnPause();
        Assert.Equal(0.1f, Left(f.Mix(1), 0), Eps);
    }

    [Fact]
    public void LoudMixesAreSoftLimitedBelowFullScaleAndStayInOrder()
    {
        var levels = new List<float>();
        foreach (int sources in new[] { 1, 2, 3, 8 })
        {
            using var f = new AudioFixture();
            // The raw sums are 0.9, 1.8, 2.7 and 7.2. Hard clipping would turn the last three into
            // the same 1, so the check for rising levels below 1 rules it out.
            for (int i = 0; i < sources; i++) f.Source(Constant(1000, 0.9f)).Play();
            var block = f.Mix(100);
            Assert.All(block, s => Assert.Equal(block[0], s));
            levels.Add(block[0]);
        }
        Assert.InRange(levels[0], 0.8f, 0.9f); // past the knee a single loud source is bent a little
        for (int i = 1; i < levels.Count; i++) Assert.True(levels[i] > levels[i - 1] && levels[i] < 1f, $"levels {string.Join(", ", levels)}");
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(0.8001f, 0.8001f)] // slope 1 at the knee: no corner
    [InlineData(float.NaN, 0f)]
    public void SoftLimiterPassesQuietSamplesAndBendsSmoothly(float input, float expected)
    {
        var a = new[] { input };
        SoftLimiter.Apply(a);
        // 0.8001 lies 1e-4 past the knee, so a slope below about 0.9 there would miss by more than
        // the tolerance. NaN has to come out as silence.
        Assert.Equal(expected, a[0], 1e-5f);
    }

    [Fact]
    public void StereoClipKeepsItsChannels()
    {
        using var f = new AudioFixture();
        var clip = AudioClip.Create("stereo", 44100, 2, [0.1f, -0.2f, 0.3f, -0.4f, 0.5f, -0.6f]);
        Assert.Equal(3, clip.Frames);
        f.Source(clip).Play();
        var block = f.Mix(3);
        // Exact equality holds because gain is 1, the rates match and the levels stay under the
        // limiter's knee, so samples are read at whole positions and left unchanged.
        Assert.Equal([0.1f, -0.2f, 0.3f, -0.4f, 0.5f, -0.6f], block);
    }

    /// <summary>
    /// Three channels, a rate of 500 and no samples are the three reasons for refusal. Create does
    /// not throw but returns a clip whose IsValid is false.
    /// </summary>
    [Theory]
    [InlineData(44100, 3, 1)]
    [InlineData(500, 1, 4)]
    [InlineData(44100, 1, 0)]
    public void BadClipArgumentsGiveASilentEmptyClip(int rate, int channels, int samples)
    {
        var clip = AudioClip.Create("bad", rate, channels, new float[samples]);
        Assert.False(clip.IsValid);
        using var f = new AudioFixture();
        var src = f.Source(clip);
        src.Play();
        Assert.False(src.IsPlaying);
        // Create is given no log, so this message in the scene's log comes from the source's use
        // of the clip.
        Assert.True(f.Scene.Log.Contains("empty"));
    }
}
