using System.Numerics;

namespace Engine;

/// <summary>The scene's input: keys, mouse, touches and pads as they are this frame and as they changed since
/// the frame before, plus named axes and buttons. State is read once at the start of each frame, so every
/// component sees the same input for the whole frame. Positions are in screen pixels, origin top left.</summary>
public sealed class InputSystem
{
    /// <summary>Pad index meaning "whichever connected pad".</summary>
    public const int AnyPad = -1;

    private readonly Log log;
    private readonly InputFrame previous = new();
    private readonly TouchTracker touchTracker = new();
    private readonly Dictionary<string, AxisEntry> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputButton> buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    private string typedText = "";
    private int frames;

    public InputSystem(Log? log = null)
    {
        this.log = log ?? new Log();
    }

    /// <summary>Where device state comes from; set by the host.</summary>
    public IInputSource? Source { get; set; }
    /// <summary>The raw state of this frame.</summary>
    public InputFrame Current { get; } = new();
    /// <summary>The raw state of the frame before.</summary>
    public InputFrame Previous => previous;

    internal void BeginFrame(float unscaledDt)
    {
        Current.CopyTo(previous);
        Current.Clear();
        try
        {
            Source?.Fill(Current);
        }
        catch (Exception ex)
        {
            log.Error($"input source {Source?.GetType().Name} failed: {ex}");
            Current.Clear();
        }
        frames++;
        touchTracker.Update(Current.Touches);
        typedText = Current.TypedText.Length == 0 ? "" : Current.TypedText.ToString();

        float dt = float.IsFinite(unscaledDt) && unscaledDt > 0 ? unscaledDt : 0f;
        foreach (var entry in axes.Values)
        {
            var a = entry.Axis;
            entry.Value = AxisSmoothing.Step(entry.Value, DigitalTarget(a), dt, a.Sensitivity, a.Gravity, a.Snap);
        }
    }

    // ---- keyboard ----

    /// <summary>True while the key is held.</summary>
    public bool GetKey(KeyCode key) => Current.KeysDown.Contains(key);
    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(KeyCode key) => Current.KeysDown.Contains(key) && !previous.KeysDown.Contains(key);
    /// <summary>True in the frame the key was released.</summary>
    public bool GetKeyUp(KeyCode key) => !Current.KeysDown.Contains(key) && previous.KeysDown.Contains(key);

    /// <summary>True in a frame where any key, mouse button or pad button went down.</summary>
    public bool AnyKeyDown
    {
        get
        {
            foreach (var k in Current.KeysDown)
                if (!previous.KeysDown.Contains(k)) return true;
            for (int b = 0; b < Current.MouseButtons.Length; b++)
                if (GetMouseButtonDown(b)) return true;
            for (int p = 0; p < InputFrame.MaxGamepads; p++)
                foreach (var b in Current.Gamepads[p].ButtonsDown)
                    if (!previous.Gamepads[p].ButtonsDown.Contains(b)) return true;
            return false;
        }
    }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText => typedText;

    // ---- mouse ----

    /// <summary>0 left, 1 right, 2 middle; other numbers read false.</summary>
    public bool GetMouseButton(int button) => MouseDown(Current, button);
    public bool GetMouseButtonDown(int button) => MouseDown(Current, button) && !MouseDown(previous, button);
    public bool GetMouseButtonUp(int button) => !MouseDown(Current, button) && MouseDown(previous, button);
    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 MousePosition => Current.MousePosition;
    /// <summary>Pointer movement since the frame before, in pixels (zero on the first frame).</summary>
    public Vector2 MouseDelta => frames > 1 ? Current.MousePosition - previous.MousePosition : Vector2.Zero;
    /// <summary>Wheel movement this frame, in notches (positive away from the user).</summary>
    public float MouseWheel => Current.MouseWheel;

    private static bool MouseDown(InputFrame f, int button) => (uint)button < (uint)f.MouseButtons.Length && f.MouseButtons[button];

    // ---- touch ----

    /// <summary>Fingers this frame, including those lifted since the frame before (phase Ended, for one frame).</summary>
    public IReadOnlyList<Touch> Touches => touchTracker.Touches;
    public int TouchCount => touchTracker.Touches.Count;
    /// <summary>The touch at <paramref name="index"/> of <see cref="Touches"/>; out of range gives finger id −1, phase Canceled.</summary>
    public Touch GetTouch(int index) =>
        (uint)index < (uint)touchTracker.Touches.Count ? touchTracker.Touches[index] : new Touch(-1, Vector2.Zero, TouchPhase.Canceled);

    // ---- game pads ----

    /// <summary>True when pad 0..3 is connected; <see cref="AnyPad"/> asks whether any is.</summary>
    public bool IsConnected(int pad) => pad == AnyPad ? AnyPadConnected : Pad(Current, pad) is { Connected: true };
    public bool AnyPadConnected
    {
        get
        {
            foreach (var p in Current.Gamepads)
                if (p.Connected) return true;
            return false;
        }
    }

    /// <summary>True while the button is held on the pad (or on any connected pad for <see cref="AnyPad"/>).</summary>
    public bool GetButton(int pad, GamepadButton button) => PadButton(Current, pad, button);
    public bool GetButtonDown(int pad, GamepadButton button) => PadButton(Current, pad, button) && !PadButton(previous, pad, button);
    public bool GetButtonUp(int pad, GamepadButton button) => !PadButton(Current, pad, button) && PadButton(previous, pad, button);

    /// <summary>The pad's raw axis: sticks −1..1, triggers 0..1; 0 when the pad is not connected.
    /// For <see cref="AnyPad"/>, the connected pad's value of largest magnitude.</summary>
    public float GetAxis(int pad, GamepadAxis axis)
    {
        if ((uint)axis >= 6u) return 0f;
        float best = 0f;
        var (from, to) = PadRange(Current, pad);
        for (int i = from; i < to; i++)
            if (Current.Gamepads[i].Connected) best = AxisSmoothing.Largest(best, Current.Gamepads[i].Axes[(int)axis]);
        return best;
    }

    private static GamepadState? Pad(InputFrame f, int pad) => (uint)pad < (uint)f.Gamepads.Length ? f.Gamepads[pad] : null;

    /// <summary>The pad indices <paramref name="pad"/> stands for, as [from, to); empty when out of range.</summary>
    private static (int From, int To) PadRange(InputFrame f, int pad) =>
        pad == AnyPad ? (0, f.Gamepads.Length) : (uint)pad < (uint)f.Gamepads.Length ? (pad, pad + 1) : (0, 0);

    private static bool PadButton(InputFrame f, int pad, GamepadButton button)
    {
        var (from, to) = PadRange(f, pad);
        for (int i = from; i < to; i++)
            if (f.Gamepads[i].Connected && f.Gamepads[i].ButtonsDown.Contains(button)) return true;
        return false;
    }

    // ---- named axes and buttons ----

    /// <summary>Adds an axis, or replaces the one of the same name (its smoothed value restarts at 0). The
    /// definition is kept by reference, so rebinding its keys takes effect on the next frame.</summary>
    public void DefineAxis(InputAxis axis)
    {
        if (axis is null || string.IsNullOrWhiteSpace(axis.Name))
        {
            log.Warning("input: an axis needs a name; ignored");
            return;
        }
        axes[axis.Name] = new AxisEntry(axis);
    }

    /// <summary>Adds a button, or replaces the one of the same name.</summary>
    public void DefineButton(InputButton button)
    {
        if (button is null || string.IsNullOrWhiteSpace(button.Name))
        {
            log.Warning("input: a button needs a name; ignored");
            return;
        }
        buttons[button.Name] = button;
    }

    /// <summary>The definition of a named axis, to rebind its keys in place; null when none is defined.</summary>
    public InputAxis? FindAxisDefinition(string name) => name is not null && axes.TryGetValue(name, out var e) ? e.Axis : null;
    /// <summary>The definition of a named button, to rebind it in place; null when none is defined.</summary>
    public InputButton? FindButtonDefinition(string name) => name is not null && buttons.TryGetValue(name, out var b) ? b : null;

    public bool HasAxis(string name) => name is not null && axes.ContainsKey(name);
    public bool HasButton(string name) => name is not null && buttons.ContainsKey(name);

    /// <summary>The axis' smoothed value, −1..1. An undefined name reads 0 (and is logged once).</summary>
    public float GetAxis(string name)
    {
        if (FindAxis(name) is not { } e) return 0f;
        return Math.Clamp(AxisSmoothing.Largest(e.Value, Analog(e.Axis)), -1f, 1f);
    }

    /// <summary>The axis with no smoothing: −1, 0 or 1 from keys and pad buttons, or the analog value if that is larger.</summary>
    public float GetAxisRaw(string name)
    {
        if (FindAxis(name) is not { } e) return 0f;
        return Math.Clamp(AxisSmoothing.Largest(DigitalTarget(e.Axis), Analog(e.Axis)), -1f, 1f);
    }

    /// <summary>True while the named button is held. An undefined name reads false (and is logged once).</summary>
    public bool GetButton(string name) => FindButton(name) is { } b && ButtonHeld(Current, b);
    public bool GetButtonDown(string name) => FindButton(name) is { } b && ButtonHeld(Current, b) && !ButtonHeld(previous, b);
    public bool GetButtonUp(string name) => FindButton(name) is { } b && !ButtonHeld(Current, b) && ButtonHeld(previous, b);

    private AxisEntry? FindAxis(string name)
    {
        if (name is not null && axes.TryGetValue(name, out var e)) return e;
        ReportUnknown("axis", name);
        return null;
    }

    private InputButton? FindButton(string name)
    {
        if (name is not null && buttons.TryGetValue(name, out var b)) return b;
        ReportUnknown("button", name);
        return null;
    }

    private void ReportUnknown(string kind, string? name)
    {
        if (reportedUnknown.Add(kind + ":" + name))
            log.Warning($"input: no {kind} named '{name}' is defined; it reads as released");
    }

    private int DigitalTarget(InputAxis a)
    {
        bool pos = AnyKey(a.PositiveKeys) || AnyKey(a.AltPositiveKeys) || AnyPadButton(Current, a.ButtonPad, a.PositiveButtons);
        bool neg = AnyKey(a.NegativeKeys) || AnyKey(a.AltNegativeKeys) || AnyPadButton(Current, a.ButtonPad, a.NegativeButtons);
        return (pos ? 1 : 0) - (neg ? 1 : 0);
    }

    private float Analog(InputAxis a)
    {
        float best = 0f;
        if (a.PadAxes is null) return best;
        foreach (var src in a.PadAxes)
        {
            if (src is null || (uint)src.Axis >= 6u) continue;
            float dz = src.DeadZone >= 0 ? src.DeadZone : a.DeadZone;
            var (from, to) = PadRange(Current, src.Pad);
            for (int i = from; i < to; i++)
            {
                if (!Current.Gamepads[i].Connected) continue;
                float v = AxisSmoothing.ApplyDeadZone(Current.Gamepads[i].Axes[(int)src.Axis], dz);
                best = AxisSmoothing.Largest(best, src.Invert ? -v : v);
            }
        }
        return best;
    }

    private bool AnyKey(KeyCode[]? keys)
    {
        if (keys is null) return false;
        foreach (var k in keys)
            if (Current.KeysDown.Contains(k)) return true;
        return false;
    }

    private static bool AnyPadButton(InputFrame f, int pad, GamepadButton[]? list)
    {
        if (list is null) return false;
        foreach (var b in list)
            if (PadButton(f, pad, b)) return true;
        return false;
    }

    private static bool ButtonHeld(InputFrame f, InputButton b)
    {
        if (b.Keys is not null)
            foreach (var k in b.Keys)
                if (f.KeysDown.Contains(k)) return true;
        return AnyPadButton(f, b.Pad, b.PadButtons);
    }

    private sealed class AxisEntry(InputAxis axis)
    {
        public InputAxis Axis { get; } = axis;
        /// <summary>The smoothed digital value.</summary>
        public float Value { get; set; }
    }
}
