using System.Numerics;

namespace Engine;

/// <summary>Input for tests and tools: what it holds is what the next frames see.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> keys = new();
    private readonly List<Touch> touches = new();
    private readonly bool[] mouse = new bool[3];
    private readonly System.Text.StringBuilder typed = new();
    private float wheel;

    public Vector2 MousePosition { get; set; }
    /// <summary>What pad 0 reports.</summary>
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

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < (uint)mouse.Length) mouse[button] = down;
    }

    /// <summary>Wheel notches for the next frame only.</summary>
    public void Scroll(float notches) => wheel += notches;

    /// <summary>Holds a button on pad 0 (and connects it: a pad that sends input is there).</summary>
    public void PressPadButton(GamepadButton b)
    {
        Pad.Connected = true;
        Pad.ButtonsDown.Add(b);
    }

    public void ReleasePadButton(GamepadButton b) => Pad.ButtonsDown.Remove(b);

    /// <summary>Sets an axis of pad 0 (sticks −1..1, triggers 0..1) and connects it.</summary>
    public void SetPadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)Pad.Axes.Length) return;
        Pad.Connected = true;
        Pad.Axes[(int)axis] = value;
    }
    /// <summary>Text typed before the next frame (one frame only).</summary>
    public void Type(string text) => typed.Append(text);
    public void SetTouches(params Touch[] list)
    {
        touches.Clear();
        touches.AddRange(list);
    }

    /// <summary>Fingers down by id and position only; the input system works out their phases.</summary>
    public void SetFingers(params (int FingerId, Vector2 Position)[] fingers)
    {
        touches.Clear();
        foreach (var (id, pos) in fingers) touches.Add(new Touch(id, pos, TouchPhase.Began));
    }

    public void Fill(InputFrame frame)
    {
        foreach (var k in keys) frame.KeysDown.Add(k);
        frame.MousePosition = MousePosition;
        for (int i = 0; i < 3; i++) frame.MouseButtons[i] = mouse[i];
        frame.MouseWheel = wheel;
        wheel = 0;
        frame.Touches.AddRange(touches);
        var p = frame.Gamepads[0];
        p.Connected = Pad.Connected;
        foreach (var b in Pad.ButtonsDown) p.ButtonsDown.Add(b);
        Array.Copy(Pad.Axes, p.Axes, p.Axes.Length);
        frame.TypedText.Append(typed);
        typed.Clear();
    }
}
