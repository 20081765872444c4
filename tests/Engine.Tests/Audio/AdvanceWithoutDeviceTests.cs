using System.Numerics;
using static Engine.Tests.Audio.AudioFixture;

namespace Engine.Tests.Audio;

/// <summary>With no device the mixer moves sources without computing samples; they must end up exactly
/// where mixing the same frames would have left them.</summary>
public class AdvanceWithoutDeviceTests
{
    // Not a multiple of the clips' rates, so read steps are inexact doubles and rounding shows.
    private const int Rate = 48000;
    private static readonly int[] Blocks = [735, 1024, 37, 2000, 1, 300, 4096, 512, 999, 1500];

    /// <summary>What a case does to its source before each block (block index given).</summary>
    public static TheoryData<string, Action<AudioSource, int>, bool> Cases => new()
    {
        // A short pitched loop wraps several times inside most blocks.
        { "loop", (s, b) => { if (b == 0) { s.Clip = Ramp(300); s.Loop = true; s.Pitch = 1.37f; s.Play(); } }, true },
        // A one-time clip at a fractional pitch ends in the middle of a block.
        { "clip end", (s, b) => { if (b == 0) { s.Clip = Ramp(5000, rate: 44100); s.Pitch = 0.91f; s.Play(); } }, false },
        // One-shots start at different blocks, overlap the main loop and end on their own.
        { "one-shots", (s, b) =>
            {
                if (b == 0) { s.Clip = Constant(777, 0.3f); s.Loop = true; s.Play(); }
                if (b is 1 or 2 or 5) s.PlayOneShot(Ramp(1200 + 500 * b, rate: 22050), 0.5f + 0.1f * b);
            }, true },
        // The pitch changes every block, going through 0 (held) and the clamp at 8.
        { "pitch", (s, b) =>
            {
                if (b == 0) { s.Clip = Ramp(10_000, rate: 48000); s.Loop = true; s.Play(); }
                s.Pitch = new[] { 1f, 2.5f, 0f, 0.33f, 9f, 1.01f, 0.5f, 3.3f, 0.07f, 1.6f }[b];
            }, true },
        // Volume and mute change while earlier ramps are still running, including through silence.
        { "ramps", (s, b) =>
            {
                if (b == 0) { s.Clip = Ramp(90_000); s.Play(); }
                s.Volume = new[] { 0.8f, 0.2f, 0f, 1f, 0.55f, 0f, 0f, 0.4f, 0.41f, 0.9f }[b];
                s.Mute = b == 6;
            }, true },
        // A 3D source moving past the listener: distance and pan change the gains every block.
        { "moving 3D", (s, b) =>
            {
                if (b == 0) { s.Clip = Constant(2222, 0.5f); s.Loop = true; s.SpatialBlend = 1f; s.MaxDistance = 50f; s.Play(); }
                s.Transform.Position = new Vector3(-30 + 7 * b, 0, 3);
                s.Pitch = 0.8f + 0.05f * b;
            }, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AdvancingMovesSourcesExactlyAsMixing(string name, Action<AudioSource, int> script, bool playingAtEnd)
    {
        using var mixed = new AudioFixture();
        using var advanced = new AudioFixture();
        var fixtures = new[] { mixed, advanced };
        foreach (var f in fixtures)
        {
            f.Mixer.OutputRate = Rate;
            f.Listener();
        }
        mixed.Mixer.AttachDevice();
        var a = mixed.Source(Constant(1, 0f));
        var b = advanced.Source(Constant(1, 0f));
        var buffer = new float[1024 * 2];
        bool wrapped = false;
        for (int block = 0; block < Blocks.Length; block++)
        {
            script(a, block);
            script(b, block);
            double before = a.MainVoice.Position;
            // A device pulls in its own blocks; Advance cuts at 1024 frames: cut the mix there too.
            for (int left = Blocks[block]; left > 0; left -= 1024)
                mixed.Mixer.Mix(buffer.AsSpan(0, Math.Min(left, 1024) * 2));
            advanced.Mixer.AdvanceFrames(Blocks[block]);
            wrapped |= a.MainVoice.Active && a.MainVoice.Position < before;

            string at = $"{name}, after block {block}";
            Assert.True(a.IsPlaying == b.IsPlaying, at);
            Assert.True(a.OneShotCount == b.OneShotCount, at);
            AssertSameVoice(a.MainVoice, b.MainVoice, at);
            for (int k = 0; k < a.OneShotCount; k++) AssertSameVoice(a.OneShots[k], b.OneShots[k], $"{at}, one-shot {k}");
        }
        Assert.Equal(playingAtEnd, a.IsPlaying);
        if (a.Loop) Assert.True(wrapped, $"{name}: the loop never wrapped");
    }

    private static void AssertSameVoice(AudioVoice x, AudioVoice y, string at)
    {
        Assert.True(x.Active == y.Active, at);
        Assert.True(x.Position == y.Position, $"{at}: position {x.Position:R} mixed, {y.Position:R} advanced");
        Assert.True(x.Left == y.Left && x.Right == y.Right, $"{at}: gains {x.Left:R}/{x.Right:R} mixed, {y.Left:R}/{y.Right:R} advanced");
        Assert.True(x.RampLeft == y.RampLeft, $"{at}: ramp {x.RampLeft} mixed, {y.RampLeft} advanced");
    }
}
