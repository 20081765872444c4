using Engine;

namespace Game;

public sealed partial class Menu_Manager
{
    public Animator? canvas_Controls_ANIMATOR;
    public bool canvas_Controls_BOOL;

    /// <summary>A binding button of the controls screen: the action, the key slot (0, 1; -1 for a pad button)
    /// and its label.</summary>
    public readonly record struct BindingButton(Button Button, ControlAction Action, int Slot, TextLabel Label);

    public readonly List<BindingButton> binding_Buttons = new();

    /// <summary>The binding waiting for a key or pad button, or null.</summary>
    public BindingButton? listening_Binding { get; private set; }
    private int listeningFrames;

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    private ControlBindings? Bindings => game_?.input_Manager?.bindings;

    /// <summary>Waits for the key (or pad button) to give the binding; Escape cancels.</summary>
    public void StartRebinding(BindingButton b)
    {
        if (Bindings is null) return;
        listening_Binding = b;
        listeningFrames = 0;
        b.Label.Text = b.Slot < 0 ? "PRESS A BUTTON" : "PRESS A KEY";
        // The keys belong to the binding until it is set: no navigation, no Enter on a button.
        Scene.Ui.KeyNavigation = false;
    }

    private void CancelRebinding()
    {
        listening_Binding = null;
        RefreshControls();
        if (Scene is not null) Scene.Ui.KeyNavigation = true;
    }

    /// <summary>Every binding back to its default, stored.</summary>
    public void ResetControls()
    {
        if (Bindings is not { } b) return;
        b.ResetToDefaults();
        game_?.input_Manager?.SaveBindings();
        RefreshControls();
    }

    /// <summary>Writes each binding button's key or pad button.</summary>
    public void RefreshControls()
    {
        if (Bindings is not { } b) return;
        foreach (var e in binding_Buttons)
            e.Label.Text = e.Slot < 0 ? ControlBindings.PadName(b.Pad(e.Action)) : ControlBindings.KeyName(b.Key(e.Action, e.Slot));
    }

    // True while a binding waits: the frame's keys are its own.
    private bool ListenForBinding()
    {
        if (listening_Binding is not { } l) return false;
        // The press that opened the wait (Enter, a pad button) is still down in its first frame.
        if (listeningFrames++ == 0) return true;
        var input = Scene.Input;
        bool assigned = false;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetButtonDown(InputSystem.AnyPad, GamepadButton.Back))
        {
            CancelRebinding();
            return true;
        }
        if (l.Slot >= 0)
        {
            foreach (var k in AllKeys)
                if (input.GetKeyDown(k) && Bindings!.AssignKey(l.Action, l.Slot, k)) { assigned = true; break; }
        }
        else
        {
            foreach (var b in AllPadButtons)
                if (b is not (GamepadButton.Start or GamepadButton.Back or GamepadButton.Guide)
                    && input.GetButtonDown(InputSystem.AnyPad, b) && Bindings!.AssignPad(l.Action, b)) { assigned = true; break; }
        }
        if (!assigned) return true;
        game_?.input_Manager?.SaveBindings();
        CancelRebinding();
        return true;
    }
}
