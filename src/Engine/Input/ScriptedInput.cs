using System.Numerics;

namespace Engine;

/// <summary>Input for tests and tools: what it holds is what the next frames see.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> keys = new();
    private readonly List<Touch> touches = new();
    private readonly bool[] mouse = new bool[3];
    private readonly System.Text.StringBuilder typed = new();

    public Vector2 MousePosition { get; set; }
    public GamepadState Pad { get; } = new();

    public void Press(KeyCode k) => keys.Add(k);
    public void Release(KeyCode k) => keys.Remove(k);
    public void ReleaseAll()
    {
        keys.Clear();
        touches.Clear();
        Array.Clear(mouse);
        Pad.ButtonsDown.Clear();
        Array.Clear(Pad.Axes);
    }

    public void SetMouseButton(int button, bool down) => mouse[button] = down;
    /// <summary>Text typed before the next frame (one frame only).</summary>
    public void Type(string text) => typed.Append(text);
    public void SetTouches(params Touch[] list)
    {
        touches.Clear();
        touches.AddRange(list);
    }

    public void Fill(InputFrame frame)
    {
        foreach (var k in keys) frame.KeysDown.Add(k);
        frame.MousePosition = MousePosition;
        for (int i = 0; i < 3; i++) frame.MouseButtons[i] = mouse[i];
        frame.Touches.AddRange(touches);
        var p = frame.Gamepads[0];
        p.Connected = Pad.Connected;
        foreach (var b in Pad.ButtonsDown) p.ButtonsDown.Add(b);
        Array.Copy(Pad.Axes, p.Axes, p.Axes.Length);
        frame.TypedText.Append(typed);
        typed.Clear();
    }
}
