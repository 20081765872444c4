namespace Engine;

/// <summary>A named button read with <see cref="InputSystem.GetButton(string)"/>: held while any of its keys
/// or pad buttons is held.</summary>
public sealed class InputButton
{
    public string Name = "";
    public KeyCode[] Keys = [];
    public GamepadButton[] PadButtons = [];
    /// <summary>Pad whose buttons count (0..3), or <see cref="InputSystem.AnyPad"/>.</summary>
    public int Pad = InputSystem.AnyPad;
}
