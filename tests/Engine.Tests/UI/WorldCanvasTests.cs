using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>Canvases that float in the world (name tags over cars) as the main camera sees them.</summary>
public class WorldCanvasTests
{
    // A 60° camera at the origin looking along +Z on a 1280 x 720 screen: at depth d one metre spans
    // 360 / (d tan 30°) = 623.5 / d pixels up the screen.
    private const float PixelsPerMetreAtOne = 623.538f;

    private static (Engine.Hosting.HeadlessHost Host, Transform Tag) World(Vector3 at, float scale = 1f, Action<Scene>? more = null, float maxPixelScale = float.PositiveInfinity)
    {
        Transform? tag = null;
        var host = UiTest.Host(s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>().FarClip = 500;
            var canvas = UiFactory.CreateRect("Tag", null, s);
            canvas.SizeDelta = new Vector2(200, 50);
            var c = canvas.GameObject.AddComponent<Canvas>();
            c.WorldPixelSize = 0.01f;
            c.WorldMaxPixelScale = maxPixelScale;
            canvas.Transform.Position = at;
            canvas.Transform.LocalScale = new Vector3(scale);
            UiFactory.CreateImage("Back", canvas.Transform, Color.Red).Rect().Stretch();
            tag = canvas.Transform;
            more?.Invoke(s);
        });
        host.Step();
        return (host, tag!);
    }

    public static TheoryData<Vector3, float, float> Seen => new()
    {
        { new Vector3(0, 0, 10), 1f, float.PositiveInfinity },
        { new Vector3(0, 0, 20), 1f, float.PositiveInfinity },
        { new Vector3(0, 0, 20), 2f, float.PositiveInfinity },     // twice as large twice as far: the same on screen
        { new Vector3(3, -1, 40), 4f, float.PositiveInfinity },
        { new Vector3(-2, 1.5f, 5), 0.5f, float.PositiveInfinity },
        { new Vector3(0, 0, 10), 1f, 1f },                         // 0.62 pixels per pixel: under the cap
        { new Vector3(0.5f, 0, 2), 1f, 1f },                       // 3.1 capped to 1
    };

    [Theory]
    [MemberData(nameof(Seen))]
    public void TheTagSitsWhereTheCameraSeesItsObjectAndShrinksWithDistance(Vector3 at, float scale, float maxPixelScale)
    {
        var (host, _) = World(at, scale, maxPixelScale: maxPixelScale);
        using var _h = host;
        var draw = Assert.Single(host.Scene.Ui.DrawList);
        float k = MathF.Min(0.01f * scale * PixelsPerMetreAtOne / at.Z, maxPixelScale);
        var centre = new Vector2(640 + at.X / at.Z * PixelsPerMetreAtOne, 360 - at.Y / at.Z * PixelsPerMetreAtOne);
        Assert.Equal(centre.X, draw.Rect.Center.X, 1);
        Assert.Equal(centre.Y, draw.Rect.Center.Y, 1);
        Assert.Equal(200 * k, draw.Rect.Width, 1);
        Assert.Equal(50 * k, draw.Rect.Height, 1);
        Assert.Equal(0f, draw.Rotation);
    }

    [Theory]
    [InlineData(0f, 0f, -5f)]    // behind the camera
    [InlineData(0f, 0f, 0.05f)]  // nearer than the near clip
    [InlineData(0f, 0f, 600f)]   // past the far clip
    public void ATagTheCameraCannotSeeDrawsNothing(float x, float y, float z)
    {
        var (host, _) = World(new Vector3(x, y, z));
        using var _h = host;
        Assert.Empty(host.Scene.Ui.DrawList);
    }

    [Fact]
    public void TagsDrawUnderTheScreenFarthestFirstAndThePointerGoesThroughThem()
    {
        var (host, tag) = World(new Vector3(0, 0, 30), more: s =>
        {
            var near = UiFactory.CreateRect("Near", null, s);
            near.GameObject.AddComponent<Canvas>().WorldPixelSize = 0.01f;
            near.Transform.Position = new Vector3(0, 0, 8);
            UiFactory.CreateImage("Back", near.Transform, Color.Green);
            var screen = UiTest.Canvas(s, "Screen", sortOrder: -5);
            UiFactory.CreateImage("Corner", screen.Transform, Color.Blue).Rect().Place(Vector2.Zero, new Vector2(20, 20), new Vector2(10, 10));
        });
        using var _h = host;
        Assert.Equal([Color.Red, Color.Green, Color.Blue], host.Scene.Ui.DrawList.Select(c => c.Color));
        Assert.Null(host.Scene.Ui.HitTest(new Vector2(640, 360)));

        // The far tag comes nearer than the other: it now draws over it.
        tag.Position = new Vector3(0, 0, 4);
        host.Step();
        Assert.Equal([Color.Green, Color.Red, Color.Blue], host.Scene.Ui.DrawList.Select(c => c.Color));
        Assert.Equal(new Vector2(640, 360), tag.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
    }
}
