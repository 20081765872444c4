/*
 * Tests how LookAtCamera sizes and turns a name tag, using a scene with just a camera and one tag.
 * World places them a chosen distance apart; each test steps the host, then reads newScale_Vec3
 * (the size aimed at) or the transform (the size and facing reached). The aim is set within one
 * frame, while the scale eases toward it over many.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Presentation;

public class NameTagTests
{
    private sealed class World : IDisposable
    {
        public World(float distance, Vector2 minMax, bool resize = true)
        {
            // Tag and CameraAt are filled in by this callback and are null until it has run.
            Host = new HeadlessHost(scene =>
            {
                var cam = scene.CreateObject("Camera");
                cam.Tag = Engine.Camera.MainCameraTag;
                cam.AddComponent<Engine.Camera>();
                // Camera and tag share the same height and X, so the distance between them is
                // exactly the argument.
                cam.Transform.Position = new Vector3(0, 2, -distance);
                CameraAt = cam.Transform;
                var go = scene.CreateObject("NameTag");
                go.Transform.Position = new Vector3(0, 2, 0);
                Tag = go.AddComponent<LookAtCamera>();
                Tag.mayResize = resize;
                Tag.scaler_Float = 0.1f;
                Tag.minDistance_Float = 10f;
                Tag.minMaxSize_F = minMax;
            });
        }

        public HeadlessHost Host { get; }
        public LookAtCamera Tag { get; private set; } = null!;
        public Transform CameraAt { get; private set; } = null!;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ANewTagGrowsFromNothingToAbout87PercentOfItsAimInOneSecond()
    {
        using var w = new World(distance: 30, minMax: new Vector2(0.5f, 5f));
        w.Host.Step();
        Assert.Equal(new Vector3(3f), w.Tag.newScale_Vec3);
        Assert.InRange(w.Tag.Transform.LocalScale.X, 0.05f, 0.15f); // one frame: 2/60 of the way
        // One frame has already run, so this completes one second. Each frame closes 2/60 of the
        // remaining gap, which leaves (58/60)^60, about 0.13, after 60 frames.
        w.Host.RunSeconds(1f - w.Host.FrameTime);
        Assert.InRange(w.Tag.Transform.LocalScale.X / 3f, 0.85f, 0.89f);
        Assert.Equal(w.Tag.currentScale_Vec3, w.Tag.Transform.LocalScale);
    }

    /// <summary>
    /// The aim is distance times 0.1, held between min and max. The row at 10 shows that the near
    /// distance is inclusive: clamping would have given 2, but the aim is 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 5f, 1f)]     // within the near distance the aim is exactly 1, even below the smallest size
    [InlineData(10f, 2f, 5f, 1f)]
    [InlineData(30f, 2f, 5f, 3f)]
    [InlineData(15f, 2f, 5f, 2f)]    // 1.5 clamped up to the smallest
    [InlineData(80f, 2f, 5f, 5f)]    // 8 clamped down to the largest
    public void TheAimFollowsTheDistanceWithinItsBounds(float distance, float min, float max, float aim)
    {
        using var w = new World(distance, new Vector2(min, max));
        w.Host.Step();
        Assert.Equal(new Vector3(aim), w.Tag.newScale_Vec3);
    }

    [Fact]
    public void AFrameLongerThanHalfASecondSetsTheScaleAtOnce()
    {
        using var w = new World(distance: 30, minMax: new Vector2(0.5f, 5f));
        // At twice the frame time the easing share would be 1.2; the scale must land on 3, not
        // overshoot to 3.6.
        w.Host.Step(0.6f);
        Assert.Equal(new Vector3(3f), w.Tag.Transform.LocalScale);
    }

    [Fact]
    public void TheTagTurnsItsBackToTheCameraSoItsFaceReadsAndStopsLookingWhenTold()
    {
        using var w = new World(distance: 20, minMax: new Vector2(1, 4), resize: false);
        w.Host.Step();
        var toCamera = Vector3.Normalize(w.CameraAt.Position - w.Tag.Transform.Position);
        Assert.Equal(-1f, Vector3.Dot(w.Tag.Transform.Forward, toCamera), 3);
        Assert.Equal(Vector3.One, w.Tag.Transform.LocalScale);
        // The camera moves a quarter turn round the tag at the same distance, and a single frame
        // must be enough to follow it.
        w.CameraAt.Position = new Vector3(20, 2, 0);
        w.Host.Step();
        toCamera = Vector3.Normalize(w.CameraAt.Position - w.Tag.Transform.Position);
        Assert.Equal(-1f, Vector3.Dot(w.Tag.Transform.Forward, toCamera), 3);
        w.Tag.MayNotLook();
        var facing = w.Tag.Transform.Forward;
        // Moving to the opposite side means a tag that still followed would turn visibly, so an
        // unchanged facing proves it stopped.
        w.CameraAt.Position = new Vector3(0, 2, 20);
        w.Host.Step();
        Assert.Equal(facing, w.Tag.Transform.Forward);
        w.Tag.StartLooking();
        // Looking is still on after 1 second and must have ended by itself by 3.5 seconds.
        w.Host.RunSeconds(1f);
        Assert.True(w.Tag.mayLook);
        w.Host.RunSeconds(2.5f);
        Assert.False(w.Tag.mayLook);
    }
}
