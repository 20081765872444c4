using Engine;

namespace Game.Assets;

/// <summary>Paints a menu button by its state: the accent with dark text when it is the highlighted one,
/// its own colour with light text otherwise, so the focused button stands out at a glance.</summary>
public sealed class MenuButtonStyle : Component
{
    public Color NormalColor = MenuTheme.Button;
    public Color NormalText = MenuTheme.Text;
    public Color ActiveColor = MenuTheme.Accent;
    public Color ActiveText = MenuTheme.TextOnAccent;
    public Image? Background;
    public TextLabel? Label;
    /// <summary>A stripe on the left edge shown while the button is marked.</summary>
    public GameObject? Marker;
    /// <summary>Values shown on the button (a setting's level): the accent on the plain button, dark on the lit one.</summary>
    public List<Graphic> Values = new();
    /// <summary>Lit only while pressed (the touch driving buttons).</summary>
    public bool PressOnly;
    private Button? button;

    public override void Awake() => button = GetComponent<Button>();

    public override void Update()
    {
        // Colours and the marker only show in the picture.
        if (button is null || !Scene.Render.PictureWanted) return;
        bool on = PressOnly ? button.IsPressed : button.IsHighlighted;
        if (Background is not null) Background.Color = on ? ActiveColor : NormalColor;
        if (Label is not null) Label.Color = on ? ActiveText : NormalText;
        if (Marker is not null && Marker.ActiveSelf != on) Marker.SetActive(on);
        foreach (var v in Values) v.Color = on ? ActiveText : ActiveColor;
    }
}
