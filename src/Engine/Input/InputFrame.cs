using System.Numerics;

namespace Engine;

/// <summary>One finger on the screen, in screen pixels (origin top left).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>Raw device state for one frame, filled by an <see cref="IInputSource"/> (the window backend,
/// or a test's scripted input). The input system turns it into keys, axes and presses.</summary>
public sealed class InputFrame
{
    public const int MaxGamepads = 4;

    public HashSet<KeyCode> KeysDown { get; } = new();
    /// <summary>Mouse position in screen pixels (origin top left).</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>Left, right, middle.</summary>
    public bool[] MouseButtons { get; } = new bool[3];
    public float MouseWheel { get; set; }
    /// <summary>Fingers down this frame. A source that only knows positions may leave any phase but
    /// <see cref="TouchPhase.Ended"/> or <see cref="TouchPhase.Canceled"/>: the input system works out
    /// Began, Moved, Stationary and Ended from frame to frame by finger id.</summary>
    public List<Touch> Touches { get; } = new();
    public GamepadState[] Gamepads { get; } = Enumerable.Range(0, MaxGamepads).Select(_ => new GamepadState()).ToArray();
    /// <summary>Characters typed this frame, for text input fields.</summary>
    public System.Text.StringBuilder TypedText { get; } = new();

    public void Clear()
    {
        KeysDown.Clear();
        Array.Clear(MouseButtons);
        MouseWheel = 0;
        Touches.Clear();
        foreach (var p in Gamepads) p.Clear();
        TypedText.Clear();
    }

    /// <summary>Makes <paramref name="target"/> an exact copy of this frame.</summary>
    public void CopyTo(InputFrame target)
    {
        target.Clear();
        target.KeysDown.UnionWith(KeysDown);
        target.MousePosition = MousePosition;
        Array.Copy(MouseButtons, target.MouseButtons, MouseButtons.Length);
        target.MouseWheel = MouseWheel;
        target.Touches.AddRange(Touches);
        for (int i = 0; i < Gamepads.Length; i++) Gamepads[i].CopyTo(target.Gamepads[i]);
        target.TypedText.Append(TypedText);
    }
}

public sealed class GamepadState
{
    public bool Connected { get; set; }
    public HashSet<GamepadButton> ButtonsDown { get; } = new();
    /// <summary>Indexed by <see cref="GamepadAxis"/>; sticks −1..1 (down and right positive on Y and X as the device reports),
    /// triggers 0..1.</summary>
    public float[] Axes { get; } = new float[6];

    public void Clear()
    {
        Connected = false;
        ButtonsDown.Clear();
        Array.Clear(Axes);
    }

    public void CopyTo(GamepadState target)
    {
        target.Connected = Connected;
        target.ButtonsDown.Clear();
        target.ButtonsDown.UnionWith(ButtonsDown);
        Array.Copy(Axes, target.Axes, Axes.Length);
    }
}

public enum GamepadButton
{
    South, East, West, North,          // A, B, X, Y on most pads
    LeftBumper, RightBumper,
    Back, Start, Guide,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>Keyboard keys the game can bind.</summary>
public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    Space, Enter, Escape, Backspace, Tab, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
}
