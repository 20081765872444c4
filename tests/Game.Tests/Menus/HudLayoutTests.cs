using System.Numerics;
using Engine;

namespace Game.Tests.Menus;

/// <summary>The race HUD's panels never cover the local car nor the touch buttons, at every aspect, through the
/// start and the first seconds of a race (the camera is closest to the car then).</summary>
public class HudLayoutTests
{
    public static TheoryData<int, int, bool> Screens()
    {
        var d = new TheoryData<int, int, bool>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (1680, 720) })
            foreach (bool touch in new[] { false, true })
                d.Add(w, h, touch);
        return d;
    }

    /// <summary>The screen rectangle (pixels, origin top left) of everything the car draws, seen by the main camera.</summary>
    public static ScreenRect CarOnScreen(Scene scene, Player_Controller car)
    {
        var cam = scene.Render.MainCamera!;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var r in car.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled) continue;
            var b = mesh.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = cam.WorldToScreenPoint(r.Transform.TransformPoint(corner));
                if (s.Z <= 0) continue;
                minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
                minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
            }
        }
        return new ScreenRect(minX, minY, maxX - minX, maxY - minY);
    }

    public static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheSpeedAndPlacePanelsNeverCoverTheCarOrTheTouchButtons(int width, int height, bool touch)
    {
        using var w = GameWorld.Race(seed: 2, touch: touch);
        w.Scene.Screen.Width = width;
        w.Scene.Screen.Height = height;
        w.RunUntilStage(Stage.Main_Menu, 600);
        w.Game.PlaySolo();
        // From the moment the camera comes down to the car for the countdown.
        w.RunUntilStage(Stage.Solo_Countdown_2, 1500);
        var canvases = w.Game.canvases!.Transform;
        RectTransform Rt(string name) => canvases.FindDeep(name)!.GameObject.GetComponent<RectTransform>()!;
        var panels = new[] { "Panel_Speed", "Panel_RaceInfo", "Panel_ControlHints" };
        var touchButtons = new[] { "Button_Left", "Button_Right", "Button_Brake", "Button_Gas", "Button_Nitro", "Button_LookBack" };
        int framesChecked = 0;
        for (int f = 0; f < 900; f++)
        {
            w.Host.Step();
            if (f % 5 != 0) continue;
            Assert.Equal(touch, w.Game.menu_Manager!.touchControls_B);
            var car = CarOnScreen(w.Scene, w.Me!);
            foreach (var p in panels)
            {
                if (!Rt(p).GameObject.ActiveInHierarchy) continue;
                var r = Rt(p).ScreenRect;
                Assert.True(r.X >= 0 && r.Right <= width && r.Y >= 0 && r.Bottom <= height, $"{p} {r} leaves the screen");
                Assert.False(Overlap(r, car), $"frame {f}: {p} {r} covers the car {car}");
                if (touch)
                    foreach (var b in touchButtons)
                        Assert.False(Overlap(r, Rt(b).ScreenRect), $"{p} {r} covers {b} {Rt(b).ScreenRect}");
            }
            for (int a = 0; a < panels.Length; a++)
                for (int b = a + 1; b < panels.Length; b++)
                    if (Rt(panels[a]).GameObject.ActiveInHierarchy && Rt(panels[b]).GameObject.ActiveInHierarchy)
                        Assert.False(Overlap(Rt(panels[a]).ScreenRect, Rt(panels[b]).ScreenRect), $"{panels[a]} and {panels[b]} overlap");
            // The hints show through the countdown of a keyboard player's first race, never on touch.
            if (f < 240) Assert.Equal(!touch, Rt("Panel_ControlHints").GameObject.ActiveInHierarchy);
            framesChecked++;
        }
        Assert.Equal(180, framesChecked);
    }
}
