using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.UI;

/// <summary>Builds UI scenes on a headless host and plays the pointer and keys through the real input path.</summary>
internal static class UiTest
{
    public static HeadlessHost Host(Action<Scene> build, int width = 1280, int height = 720) =>
        new(s =>
        {
            s.Screen.Width = width;
            s.Screen.Height = height;
            build(s);
        });

    public static Canvas Canvas(Scene s, string name = "Canvas", int sortOrder = 0, float match = 0.5f) =>
        UiFactory.CreateCanvas(name, sortOrder, null, s, match);

    /// <summary>A fixed-size widget centred at a reference-pixel offset from its parent's centre.</summary>
    public static RectTransform At(this RectTransform rt, float x, float y, float w, float h) =>
        rt.Place(new Vector2(0.5f), new Vector2(x, y), new Vector2(w, h));

    public static RectTransform Rect(this Component c) => c.GetComponent<RectTransform>()!;

    public static void MouseDown(this HeadlessHost host, Vector2 p)
    {
        host.Input.MousePosition = p;
        host.Input.SetMouseButton(0, true);
        host.Step();
    }

    public static void MouseUp(this HeadlessHost host, Vector2? p = null)
    {
        if (p is { } at) host.Input.MousePosition = at;
        host.Input.SetMouseButton(0, false);
        host.Step();
    }

    public static void Click(this HeadlessHost host, Vector2 p)
    {
        host.MouseDown(p);
        host.MouseUp();
    }

    /// <summary>Holds a key for one frame, then releases it for one.</summary>
    public static void Tap(this HeadlessHost host, KeyCode key)
    {
        host.Input.Press(key);
        host.Step();
        host.Input.Release(key);
        host.Step();
    }

    public static void TapPad(this HeadlessHost host, GamepadButton b)
    {
        host.Input.Pad.Connected = true;
        host.Input.Pad.ButtonsDown.Add(b);
        host.Step();
        host.Input.Pad.ButtonsDown.Remove(b);
        host.Step();
    }

    public static Vector2 Centre(this Component c) => c.Rect().ScreenRect.Center;
}
