/*
 * Checks the gains a source gets from its place relative to the listener: pan, distance fade,
 * spread and the choice of listener. Sources play a constant clip, so a mixed sample is the clip's
 * value times the channel's gain and can be worked out by hand. The first block after Play shows
 * the starting gain directly, but after a move the tests read frames past the gain ramp. An
 * unturned listener faces +Z with +X on its right.
 */
using System.Numerics;
using static Engine.Tests.Audio.AudioFixture;

namespace Engine.Tests.Audio;

public class SpatialTests
{
    private const float Eps = 1e-5f;

    public static TheoryData<float, Vector3> RightOfListener => new()
    {
        { 0f, new Vector3(5, 0, 0) },
        { 90f, new Vector3(0, 0, -5) },   // turned to face +X: its right is -Z
        { 180f, new Vector3(-5, 0, 0) },
        { -90f, new Vector3(0, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(RightOfListener))]
    public void FullyThreeDimensionalSourceOnTheListenersRightPlaysInTheRightChannel(float yaw, Vector3 position)
    {
        using var f = new AudioFixture();
        f.Listener(yawDegrees: yaw);
        var src = f.Source(Constant(1000, 0.5f), position);
        src.SpatialBlend = 1f;
        src.MaxDistance = 100f;
        src.Play();
        var block = f.Mix(10);
        Assert.Equal(0f, Left(block, 5), Eps);
        // Rolloff and MinDistance keep their defaults here, so only a floor is asserted: the case
        // is about the channel, not the level.
        Assert.True(Right(block, 5) > 0.01f);

        src.Transform.Position = -position; // the mirror image is on the left
        block = f.Mix(300); // past the gain ramp
        Assert.Equal(0f, Right(block, 299), Eps);
        Assert.True(Left(block, 299) > 0.01f);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]   // 2D: centred, no distance fade
    [InlineData(1f, 0f, 0.25f)]    // 3D at 4 m, linear fade to 0 at 7 m from 1 m: gain 0.5
    [InlineData(0.5f, 0.25f, 0.375f)]
    public void SpatialBlendMixesFlatAndPositionedSound(float blend, float expectedLeft, float expectedRight)
    {
        using var f = new AudioFixture();
        f.Listener();
        var src = f.Source(Constant(1000, 0.5f), new Vector3(4, 0, 0));
        src.SpatialBlend = blend;
        src.Rolloff = AudioRolloff.Linear;
        src.MinDistance = 1f;
        src.MaxDistance = 7f;
        src.Play();
        var block = f.Mix(10);
        // The blend is a weighted mean of the flat and the positioned gains. At 4 m the fade is (7
        // - 4) / (7 - 1) = 0.5, so 3D gives 0 left and 0.25 right; half way to the flat 0.5 / 0.5
        // that is 0.25 and 0.375.
        Assert.Equal(expectedLeft, Left(block, 3), Eps);
        Assert.Equal(expectedRight, Right(block, 3), Eps);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 0.5f)]
    [InlineData(360f, 1f)]
    public void SpreadNarrowsThePan(float spread, float expectedLeftOverRight)
    {
        using var f = new AudioFixture();
        f.Listener();
        var src = f.Source(Constant(1000, 0.5f), new Vector3(3, 0, 0));
        src.SpatialBlend = 1f;
        src.Spread = spread;
        src.Play();
        var block = f.Mix(10);
        // The ratio cancels the distance fade, which leaves the pan alone. For a source fully to
        // the right it is spread / 360.
        Assert.Equal(expectedLeftOverRight, Left(block, 2) / Right(block, 2), 1e-4f);
    }

    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 0.4898f)]   // (1/2 - 1/50) / (1 - 1/50)
    [InlineData(AudioRolloff.Logarithmic, 10f, 0.0816f)]
    [InlineData(AudioRolloff.Logarithmic, 50f, 0f)]
    [InlineData(AudioRolloff.Linear, 25.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 60f, 0f)]
    public void RolloffFadesFromFullAtMinToSilentAtMax(AudioRolloff mode, float distance, float expected)
    {
        // The range is 1 to 50. Distances outside it are held at the ends: 0.5 gives 1, not more,
        // and 60 gives 0, not a negative gain. Linear at 25.5 is (50 - 25.5) / 49 = 0.5.
        Assert.Equal(expected, AudioSpatial.Attenuation(mode, distance, 1f, 50f), 1e-4f);
    }

    [Fact]
    public void SourceInFrontIsCentredAndFadesWithDistance()
    {
        using var f = new AudioFixture();
        f.Listener(new Vector3(10, 0, 10));
        var src = f.Source(Constant(1000, 0.5f), new Vector3(10, 0, 12));
        src.SpatialBlend = 1f;
        // Only MaxDistance is set, so the expected values rely on defaults of a logarithmic
        // rolloff and a MinDistance of 1. The source is 2 m ahead, later 10 m. The three blocks
        // use 900 of the clip's 1000 frames.
        src.MaxDistance = 50f;
        src.Play();
        var near = f.Mix(300);
        src.Transform.Position = new Vector3(10, 0, 20);
        f.Mix(300); // ramps to the new gain
        var far = f.Mix(300);
        Assert.Equal(Left(near, 299), Right(near, 299), Eps);
        Assert.Equal(0.5f * 0.4898f, Left(near, 299), 1e-4f);
        Assert.Equal(0.5f * (0.1f - 0.02f) / 0.98f, Left(far, 299), 1e-4f);
    }

    [Fact]
    public void MostRecentlyEnabledListenerHears()
    {
        using var f = new AudioFixture();
        var a = f.Listener();
        var b = f.Listener(yawDegrees: 180f);
        Assert.Same(b, f.Mixer.Listener);
        // Disabling the current listener gives hearing back to the one enabled before it.
        b.Enabled = false;
        Assert.Same(a, f.Mixer.Listener);
    }
}
