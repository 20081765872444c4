namespace Engine;

/// <summary>A named axis read with <see cref="InputSystem.GetAxis(string)"/>. Keys and pad buttons give a
/// digital −1/0/1 that is smoothed like a keyboard axis; analog pad axes are used as they are (after the
/// dead zone). The source with the largest magnitude wins; on a tie the keys win.</summary>
public sealed class InputAxis
{
    public string Name = "";
    public KeyCode[] PositiveKeys = [];
    public KeyCode[] NegativeKeys = [];
    /// <summary>A second binding per direction, so a player can rebind one and keep the other.</summary>
    public KeyCode[] AltPositiveKeys = [];
    public KeyCode[] AltNegativeKeys = [];
    public GamepadButton[] PositiveButtons = [];
    public GamepadButton[] NegativeButtons = [];
    /// <summary>Pad whose buttons count (0..3), or <see cref="InputSystem.AnyPad"/>.</summary>
    public int ButtonPad = InputSystem.AnyPad;
    public PadAxisSource[] PadAxes = [];
    /// <summary>Units per second the digital value moves toward ±1 while held; 0 or less jumps at once.</summary>
    public float Sensitivity = 3f;
    /// <summary>Units per second the digital value falls back toward 0 when released; 0 or less drops at once.</summary>
    public float Gravity = 3f;
    /// <summary>Pressing the opposite direction first drops the digital value to 0.</summary>
    public bool Snap;
    /// <summary>Dead zone (0..1 of the stick's travel) for pad axes that do not set their own.</summary>
    public float DeadZone = 0.15f;
}

/// <summary>An analog pad axis feeding an <see cref="InputAxis"/>.</summary>
public sealed class PadAxisSource
{
    /// <summary>Pad index 0..3, or <see cref="InputSystem.AnyPad"/> (the connected pad pushed furthest).</summary>
    public int Pad = InputSystem.AnyPad;
    public GamepadAxis Axis;
    public bool Invert;
    /// <summary>Dead zone 0..1; values inside read 0 and the rest is rescaled to start at 0.
    /// Negative uses the axis' <see cref="InputAxis.DeadZone"/>.</summary>
    public float DeadZone = -1f;
}
