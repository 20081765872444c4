/*
 * Takes a snapshot of the devices' current state and translates it into the engine's own key,
 * button and axis names. Three static tables pair each engine value with its raylib counterpart;
 * they are built once from the ToRaylib switches, and Fill and FillPad then loop over them every
 * frame. Fill reads keyboard, mouse and touches itself, hands each pad slot to FillPad and ends
 * with ReadTypedText, which drains raylib's character queue. What is reported is what is held down
 * now; nothing here compares one frame with the previous one.
 */
using System.Text;
using Raylib_cs;
using EngineAxis = Engine.GamepadAxis;
using EngineButton = Engine.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Engine.RaylibBackend;

/// <summary>Reads raylib's keyboard, mouse, touch points and game pads into an <see cref="InputFrame"/>.
/// Call from the window's thread after raylib has polled events (that is, after EndDrawing).</summary>
public sealed class RaylibInputSource : IInputSource
{
    // Enough for a fast typist in one frame; the cap keeps a stuck queue from hanging the frame.
    private const int MaxCharsPerFrame = 64;

    /// <summary>
    /// None is left out because it maps to KeyboardKey.Null, which is no real key. The table is
    /// built when the type is initialised, so a KeyCode without an arm in ToRaylib throws there,
    /// before any input is read, and not when that key is pressed.
    /// </summary>
    private static readonly (KeyCode Ours, KeyboardKey Theirs)[] Keys =
        Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).Select(k => (k, ToRaylib(k))).ToArray();
    /// <summary>
    /// Nothing is filtered here, so every engine button needs an arm in its ToRaylib switch.
    /// </summary>
    private static readonly (EngineButton Ours, RlButton Theirs)[] Buttons =
        Enum.GetValues<EngineButton>().Select(b => (b, ToRaylib(b))).ToArray();
    /// <summary>
    /// Holds sticks and triggers alike; FillPad tells them apart when it scales the value.
    /// </summary>
    private static readonly (EngineAxis Ours, RlAxis Theirs)[] Axes =
        Enum.GetValues<EngineAxis>().Select(a => (a, ToRaylib(a))).ToArray();

    /// <summary>
    /// Keys, touches and typed text are only added, never cleared, so the frame has to arrive empty
    /// or earlier entries would still count as held.
    /// </summary>
    public void Fill(InputFrame frame)
    {
        // IsKeyDown is true for as long as a key is held, so a held key is added again in every
        // frame.
        foreach (var (ours, theirs) in Keys)
            if (Raylib.IsKeyDown(theirs)) frame.KeysDown.Add(ours);

        frame.MousePosition = Raylib.GetMousePosition();
        // The index order is fixed as 0 left, 1 right, 2 middle, and readers of MouseButtons
        // depend on it.
        frame.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        // raylib gives a single number here, the larger of the horizontal and vertical wheel
        // movements.
        frame.MouseWheel = Raylib.GetMouseWheelMove();

        // Positions only: the input system gives each finger its phase. (Desktop raylib does not mirror the
        // mouse here; a click under X reports no touch points.)
        int count = Raylib.GetTouchPointCount();
        // Every point goes in as Began, even a finger that has been down for many frames, so the
        // phase stored here carries no information; the id is what tells one finger from another.
        for (int i = 0; i < count; i++)
            frame.Touches.Add(new Touch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i), TouchPhase.Began));

        // raylib's pad number is also the slot number, so a pad keeps its slot when one with a
        // lower number is missing.
        for (int p = 0; p < InputFrame.MaxGamepads; p++) FillPad(p, frame.Gamepads[p]);

        ReadTypedText(frame.TypedText);
    }

    /// <summary>
    /// Fills one pad's slot with its held buttons and scaled axes. When raylib reports no pad at
    /// this index the slot is left exactly as it came, and Connected is not reset to false.
    /// </summary>
    private static void FillPad(int index, GamepadState pad)
    {
        if (!Raylib.IsGamepadAvailable(index)) return;
        pad.Connected = true;
        foreach (var (ours, theirs) in Buttons)
            if (Raylib.IsGamepadButtonDown(index, theirs)) pad.ButtonsDown.Add(ours);
        // The engine axis value is used as the index into pad.Axes, so that array must be long
        // enough for the highest GamepadAxis value. A trigger reading of −1 becomes 0, 0 becomes
        // 0.5 and 1 becomes 1, while a stick keeps its sign and is only limited to −1..1.
        foreach (var (ours, theirs) in Axes)
        {
            // The finite check has to come before the scaling, because Math.Clamp passes NaN
            // straight through.
            float v = Raylib.GetGamepadAxisMovement(index, theirs);
            if (!float.IsFinite(v)) v = 0f;
            // raylib's triggers rest at −1 and reach 1 fully pulled; ours read 0..1.
            pad.Axes[(int)ours] = ours is EngineAxis.LeftTrigger or EngineAxis.RightTrigger
                ? Math.Clamp((v + 1f) * 0.5f, 0f, 1f)
                : Math.Clamp(v, -1f, 1f);
        }
    }

    /// <summary>
    /// Appends the characters raylib queued, in the order they were typed. These are code points
    /// after keyboard layout and shift have been applied, which is why text is not derived from
    /// KeysDown.
    /// </summary>
    private static void ReadTypedText(StringBuilder text)
    {
        for (int i = 0; i < MaxCharsPerFrame; i++)
        {
            // Each call removes one code point from the queue, and 0 means it is empty. Rejected
            // characters also use up a turn of the loop.
            int c = Raylib.GetCharPressed();
            if (c == 0) break;
            // The validity test must come first, since the Rune constructor throws on surrogates
            // and values above 0x10FFFF. Control characters such as 0x7F are dropped. A code point
            // beyond 0xFFFF is appended as two chars: 0x1F600 adds a surrogate pair, so the text's
            // length can exceed the number of characters typed.
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c))) text.Append(new Rune(c).ToString());
        }
    }

    // Switches without a default arm: the compiler flags any of our enum values left unmapped.
#pragma warning disable CS8524 // values outside the enum's names never reach these switches
    private static KeyboardKey ToRaylib(KeyCode k) => k switch
    {
        KeyCode.None => KeyboardKey.Null,
        KeyCode.A => KeyboardKey.A, KeyCode.B => KeyboardKey.B, KeyCode.C => KeyboardKey.C, KeyCode.D => KeyboardKey.D,
        KeyCode.E => KeyboardKey.E, KeyCode.F => KeyboardKey.F, KeyCode.G => KeyboardKey.G, KeyCode.H => KeyboardKey.H,
        KeyCode.I => KeyboardKey.I, KeyCode.J => KeyboardKey.J, KeyCode.K => KeyboardKey.K, KeyCode.L => KeyboardKey.L,
        KeyCode.M => KeyboardKey.M, KeyCode.N => KeyboardKey.N, KeyCode.O => KeyboardKey.O, KeyCode.P => KeyboardKey.P,
        KeyCode.Q => KeyboardKey.Q, KeyCode.R => KeyboardKey.R, KeyCode.S => KeyboardKey.S, KeyCode.T => KeyboardKey.T,
        KeyCode.U => KeyboardKey.U, KeyCode.V => KeyboardKey.V, KeyCode.W => KeyboardKey.W, KeyCode.X => KeyboardKey.X,
        KeyCode.Y => KeyboardKey.Y, KeyCode.Z => KeyboardKey.Z,
        KeyCode.Alpha0 => KeyboardKey.Zero, KeyCode.Alpha1 => KeyboardKey.One, KeyCode.Alpha2 => KeyboardKey.Two,
        KeyCode.Alpha3 => KeyboardKey.Three, KeyCode.Alpha4 => KeyboardKey.Four, KeyCode.Alpha5 => KeyboardKey.Five,
        KeyCode.Alpha6 => KeyboardKey.Six, KeyCode.Alpha7 => KeyboardKey.Seven, KeyCode.Alpha8 => KeyboardKey.Eight,
        KeyCode.Alpha9 => KeyboardKey.Nine,
        KeyCode.Keypad0 => KeyboardKey.Kp0, KeyCode.Keypad1 => KeyboardKey.Kp1, KeyCode.Keypad2 => KeyboardKey.Kp2,
        KeyCode.Keypad3 => KeyboardKey.Kp3, KeyCode.Keypad4 => KeyboardKey.Kp4, KeyCode.Keypad5 => KeyboardKey.Kp5,
        KeyCode.Keypad6 => KeyboardKey.Kp6, KeyCode.Keypad7 => KeyboardKey.Kp7, KeyCode.Keypad8 => KeyboardKey.Kp8,
        KeyCode.Keypad9 => KeyboardKey.Kp9,
        KeyCode.Space => KeyboardKey.Space, KeyCode.Enter => KeyboardKey.Enter, KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Backspace => KeyboardKey.Backspace, KeyCode.Tab => KeyboardKey.Tab, KeyCode.Delete => KeyboardKey.Delete,
        KeyCode.LeftShift => KeyboardKey.LeftShift, KeyCode.RightShift => KeyboardKey.RightShift,
        KeyCode.LeftControl => KeyboardKey.LeftControl, KeyCode.RightControl => KeyboardKey.RightControl,
        KeyCode.LeftAlt => KeyboardKey.LeftAlt, KeyCode.RightAlt => KeyboardKey.RightAlt,
        KeyCode.UpArrow => KeyboardKey.Up, KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.LeftArrow => KeyboardKey.Left, KeyCode.RightArrow => KeyboardKey.Right,
        KeyCode.F1 => KeyboardKey.F1, KeyCode.F2 => KeyboardKey.F2, KeyCode.F3 => KeyboardKey.F3, KeyCode.F4 => KeyboardKey.F4,
        KeyCode.F5 => KeyboardKey.F5, KeyCode.F6 => KeyboardKey.F6, KeyCode.F7 => KeyboardKey.F7, KeyCode.F8 => KeyboardKey.F8,
        KeyCode.F9 => KeyboardKey.F9, KeyCode.F10 => KeyboardKey.F10, KeyCode.F11 => KeyboardKey.F11, KeyCode.F12 => KeyboardKey.F12,
        KeyCode.Minus => KeyboardKey.Minus, KeyCode.Equals => KeyboardKey.Equal, KeyCode.Comma => KeyboardKey.Comma,
        KeyCode.Period => KeyboardKey.Period, KeyCode.Slash => KeyboardKey.Slash,
    };

    // raylib names pad buttons by position: right face = A/B/X/Y, left face = the d-pad.
    private static RlButton ToRaylib(EngineButton b) => b switch
    {
        EngineButton.South => RlButton.RightFaceDown,
        EngineButton.East => RlButton.RightFaceRight,
        EngineButton.West => RlButton.RightFaceLeft,
        EngineButton.North => RlButton.RightFaceUp,
        EngineButton.LeftBumper => RlButton.LeftTrigger1,
        EngineButton.RightBumper => RlButton.RightTrigger1,
        EngineButton.Back => RlButton.MiddleLeft,
        EngineButton.Guide => RlButton.Middle,
        EngineButton.Start => RlButton.MiddleRight,
        EngineButton.LeftStick => RlButton.LeftThumb,
        EngineButton.RightStick => RlButton.RightThumb,
        EngineButton.DpadUp => RlButton.LeftFaceUp,
        EngineButton.DpadDown => RlButton.LeftFaceDown,
        EngineButton.DpadLeft => RlButton.LeftFaceLeft,
        EngineButton.DpadRight => RlButton.LeftFaceRight,
    };

    /// <summary>
    /// Only names are matched here. Neither this nor FillPad flips a sign, so the Y axes keep
    /// raylib's direction.
    /// </summary>
    private static RlAxis ToRaylib(EngineAxis a) => a switch
    {
        EngineAxis.LeftX => RlAxis.LeftX,
        EngineAxis.LeftY => RlAxis.LeftY,
        EngineAxis.RightX => RlAxis.RightX,
        EngineAxis.RightY => RlAxis.RightY,
        EngineAxis.LeftTrigger => RlAxis.LeftTrigger,
        EngineAxis.RightTrigger => RlAxis.RightTrigger,
    };
#pragma warning restore CS8524
}
