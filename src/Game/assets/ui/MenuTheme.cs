using Engine;

namespace Game.Assets;

/// <summary>The menus' colours and sizes: dark translucent panels, one bright orange accent.</summary>
public static class MenuTheme
{
    public static readonly Color Accent = new(1f, 0.55f, 0.1f);
    public static readonly Color AccentDark = new(0.55f, 0.26f, 0.02f);
    public static readonly Color Panel = new(0.05f, 0.07f, 0.13f, 0.86f);
    public static readonly Color PanelEdge = new(1f, 0.55f, 0.1f, 0.9f);
    public static readonly Color Button = new(0.15f, 0.18f, 0.28f, 0.96f);
    public static readonly Color Text = new(0.96f, 0.97f, 1f);
    public static readonly Color TextDim = new(0.66f, 0.71f, 0.82f);
    public static readonly Color TextOnAccent = new(0.06f, 0.07f, 0.12f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    /// <summary>Behind information read over the scene (the room number): darker and more see-through than a button.</summary>
    public static readonly Color Tag = new(0.01f, 0.02f, 0.05f, 0.72f);
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.07f, 0.55f);

    public const float TitleSize = 64f;
    public const float ButtonSize = 32f;
    public const float BodySize = 24f;
    public const float BigButtonWidth = 440f;
    public const float BigButtonHeight = 72f;
    public const float ButtonGap = 16f;
}
