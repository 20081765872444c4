using System.Numerics;

namespace Engine;

/// <summary>Turns the raw held state of keys, pad buttons and the left stick into this frame's presses
/// for the UI (its own edge detection, independent of the game's input mapping).</summary>
internal sealed class UiInputEdges
{
    private const float StickOn = 0.5f, StickOff = 0.3f;
    private readonly HashSet<KeyCode> prevKeys = new();
    private readonly HashSet<GamepadButton> prevPad = new();
    private readonly HashSet<GamepadButton> pad = new();
    private Vector2 stickDir;

    /// <summary>Screen-space direction (Y down) of a navigation press this frame, if any.</summary>
    public Vector2? Navigate { get; private set; }
    /// <summary>Enter or the pad's South button went down.</summary>
    public bool Submit { get; private set; }
    public bool Enter { get; private set; }
    public bool Backspace { get; private set; }

    public void Update(InputFrame f)
    {
        pad.Clear();
        foreach (var g in f.Gamepads)
            if (g.Connected || g.ButtonsDown.Count > 0) pad.UnionWith(g.ButtonsDown);

        Enter = KeyPressed(f, KeyCode.Enter);
        Backspace = KeyPressed(f, KeyCode.Backspace);
        Submit = Enter || PadPressed(GamepadButton.South);

        Vector2? nav = null;
        if (KeyPressed(f, KeyCode.UpArrow) || PadPressed(GamepadButton.DpadUp)) nav = new Vector2(0, -1);
        else if (KeyPressed(f, KeyCode.DownArrow) || PadPressed(GamepadButton.DpadDown)) nav = new Vector2(0, 1);
        else if (KeyPressed(f, KeyCode.LeftArrow) || PadPressed(GamepadButton.DpadLeft)) nav = new Vector2(-1, 0);
        else if (KeyPressed(f, KeyCode.RightArrow) || PadPressed(GamepadButton.DpadRight)) nav = new Vector2(1, 0);
        var stick = StickDirection(f);
        if (stick != stickDir && stick != Vector2.Zero) nav ??= stick;
        stickDir = stick;
        Navigate = nav;

        prevKeys.Clear();
        prevKeys.UnionWith(f.KeysDown);
        prevPad.Clear();
        prevPad.UnionWith(pad);
    }

    private bool KeyPressed(InputFrame f, KeyCode k) => f.KeysDown.Contains(k) && !prevKeys.Contains(k);
    private bool PadPressed(GamepadButton b) => pad.Contains(b) && !prevPad.Contains(b);

    /// <summary>The stick's dominant direction with hysteresis, so one push moves focus once.</summary>
    private Vector2 StickDirection(InputFrame f)
    {
        var v = Vector2.Zero;
        foreach (var g in f.Gamepads)
            if (g.Connected)
            {
                var s = new Vector2(g.Axes[(int)GamepadAxis.LeftX], g.Axes[(int)GamepadAxis.LeftY]);
                if (s.LengthSquared() > v.LengthSquared()) v = s;
            }
        if (stickDir != Vector2.Zero && MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) >= StickOff) return stickDir;
        if (MathF.Abs(v.X) < StickOn && MathF.Abs(v.Y) < StickOn) return Vector2.Zero;
        return MathF.Abs(v.X) >= MathF.Abs(v.Y) ? new Vector2(MathF.Sign(v.X), 0) : new Vector2(0, MathF.Sign(v.Y));
    }
}
