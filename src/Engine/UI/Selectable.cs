namespace Engine;

/// <summary>A widget the player can press or reach with keyboard and game-pad focus (buttons, input
/// fields). Its state colour multiplies <see cref="TargetGraphic"/>'s colour; the focused one also gets an outline.</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    /// <summary>The graphic that shows the state; null uses the first graphic on the same object.</summary>
    public Graphic? TargetGraphic;
    public Color NormalColor = new(0.88f, 0.88f, 0.88f);
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.7f, 0.7f, 0.7f);
    /// <summary>Brighter than normal so focus shows even without the outline.</summary>
    public Color FocusedColor = Color.White;
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);
    public bool ShowFocusOutline = true;
    public Color FocusOutlineColor = new(1f, 0.85f, 0.2f);
    /// <summary>Outline thickness in reference pixels.</summary>
    public float FocusOutlineWidth = 4f;

    /// <summary>A pointer that went down on this widget is still down and over it.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>The mouse is over this widget (not set by touches).</summary>
    public bool IsHovered { get; internal set; }
    public bool IsFocused => GameObject.Scene?.Ui.FocusedSelectable == this;
    /// <summary>The one widget to light: pressed, focused, or under the mouse while nothing has the focus. A
    /// hovered widget does not light while the keys have moved the focus to another.</summary>
    public bool IsHighlighted => IsPressed || IsFocused || (IsHovered && GameObject.Scene?.Ui.FocusedSelectable is null);

    /// <summary>Active, interactable (itself and its groups), on a shown canvas and not blocked by a group: set by the UI each frame.</summary>
    public bool IsReachable { get; internal set; }

    internal Graphic? ResolvedTarget => TargetGraphic ?? GetComponent<Graphic>();

    internal Color StateColor(bool groupInteractable)
    {
        if (!Interactable || !groupInteractable) return DisabledColor;
        if (IsPressed) return PressedColor;
        if (IsFocused) return FocusedColor;
        if (IsHighlighted) return HighlightedColor;
        return NormalColor;
    }

    /// <summary>Pointer pressed and released over the widget.</summary>
    internal abstract void OnPointerClick();
    /// <summary>Enter or the pad's South button while focused.</summary>
    internal abstract void OnSubmit();

    public override void OnDisable()
    {
        IsPressed = IsHovered = IsReachable = false;
        var g = ResolvedTarget;
        if (g is not null) g.StateTint = Color.White;
    }
}
