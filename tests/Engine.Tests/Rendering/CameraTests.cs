/*
 * Checks the camera's mapping between world and screen in both directions. Setup builds a headless
 * scene holding one 60° camera at a given pose and picture size, and hands back the host with it,
 * which each test disposes. The tests then project known points to pixels, or cast a ray through a
 * pixel and project a point on it back. Pixels count from the top left with Y growing downward,
 * and Z carries depth.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The camera is made inside the scene callback, so cam is set only because the host has run
    /// that callback by the time its constructor returns.
    /// </summary>
    private static (HeadlessHost Host, Camera Cam) Setup(Vector3 pos, Quaternion rot, int width = 1280, int height = 720)
    {
        Camera? cam = null;
        var host = new HeadlessHost(s =>
        {
            s.Screen.Width = width;
            s.Screen.Height = height;
            var go = s.CreateObject("cam");
            go.Transform.SetPositionAndRotation(pos, rot);
            cam = go.AddComponent<Camera>();
            cam.FieldOfView = 60f;
        });
        return (host, cam!);
    }

    [Fact]
    public void LookingAlongZ_PlusXIsRightAndPlusYIsUpOnScreen()
    {
        var (host, cam) = Setup(Vector3.Zero, Quaternion.Identity);
        using var _ = host;
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = cam.WorldToScreenPoint(new Vector3(3, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 3, 10));
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);
        // With 60° over 720 pixels the focal length is 360 / tan(30°), about 624 pixels, so 3
        // units aside at depth 10 lands some 187 pixels from the centre, well past the 50 asked
        // for.
        Assert.True(right.X > centre.X + 50, $"+X at {right.X}");
        Assert.True(up.Y < centre.Y - 50, $"+Y at {up.Y}");
        // 60° vertical: a point at the top edge of the view is tan(30°)·depth above the axis.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 10));
        Assert.Equal(0f, top.Y, 2);
    }

    public static TheoryData<Vector3, float, float, Vector2, int, int> Poses => new()
    {
        { new Vector3(0, 2, -5), 0f, 0f, new Vector2(100, 600), 1280, 720 },
        { new Vector3(10, 3, 4), 90f, 15f, new Vector2(1200, 50), 1280, 720 },
        { new Vector3(-3, 1, 8), -135f, -20f, new Vector2(640, 360), 1280, 720 },
        { new Vector3(1, 5, 1), 30f, 60f, new Vector2(20, 1000), 800, 1200 },
    };

    [Theory, MemberData(nameof(Poses))]
    public void ScreenPointToRay_RoundTripsThroughWorldToScreenPoint(Vector3 pos, float yaw, float pitch, Vector2 pixel, int width, int height)
    {
        // The rows give yaw before pitch, while Euler takes pitch first.
        var (host, cam) = Setup(pos, MathUtil.Euler(pitch, yaw, 0), width, height);
        using var _ = host;
        var (origin, dir) = cam.ScreenPointToRay(pixel);
        Assert.Equal(1f, dir.Length(), 4);
        Assert.True(Vector3.Dot(dir, cam.Transform.Forward) > 0, "ray points away from the camera");
        var far = origin + dir * 37f;
        var back = cam.WorldToScreenPoint(far);
        Assert.Equal(pixel.X, back.X, 1);
        Assert.Equal(pixel.Y, back.Y, 1);
        // back still holds the depth in Z, which is what lets a pixel lead to one world point
        // again.
        var again = cam.ScreenToWorldPoint(back);
        Assert.True(Vector3.Distance(far, again) < 1e-3f, $"{far} vs {again}");
    }

    [Fact]
    public void YawedRight_ObjectAheadAppearsLeftOfCentre()
    {
        // Turning the camera toward +X leaves a point straight down +Z on the left of the picture.
        var (host, cam) = Setup(Vector3.Zero, MathUtil.Euler(0, 20, 0));
        using var _ = host;
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 10)).X < 640f);
    }
}
