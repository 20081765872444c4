using System.Numerics;
using Engine;

namespace Game.Assets;

/// <summary>The menus' building blocks in the house style.</summary>
public static class MenuWidgets
{
    /// <summary>A full-screen canvas that keeps the whole 1280 x 720 layout on screen at any aspect, with a
    /// show/hide animator on "Bool" (hidden at first) unless <paramref name="animated"/> is off.</summary>
    public static (Canvas Canvas, Animator? Animator) Canvas(Scene scene, Transform parent, string name, int sortOrder, bool animated = true)
    {
        var canvas = UiFactory.CreateCanvas(name, sortOrder, parent, scene);
        canvas.GetComponent<CanvasScaler>()!.Mode = CanvasScaleMode.Expand;
        var anim = animated ? UiFactory.AddShowHide(canvas.GameObject, shown: false, fadeSeconds: 0.22f) : null;
        return (canvas, anim);
    }

    public static RectTransform Rect(Transform parent, string name) => UiFactory.CreateRect(name, parent);

    /// <summary>A dark translucent panel with an accent bar along its top.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool accentBar = true)
    {
        var img = UiFactory.CreateImage(name, parent, MenuTheme.Panel);
        img.GetComponent<RectTransform>()!.Place(anchor, position, size);
        if (accentBar)
        {
            var bar = UiFactory.CreateImage("AccentBar", img.Transform, MenuTheme.PanelEdge);
            bar.RaycastTarget = false;
            bar.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 6));
        }
        return img;
    }

    /// <summary>A heavy title: the text drawn thrice with a one-pixel spread for weight, over a drop shadow.</summary>
    public static TextLabel Title(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = MenuTheme.TitleSize, TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        var holder = Rect(parent, name + "_Holder").Place(anchor, position, size);
        Text(holder.Transform, "Shadow", text, fontSize, align, MenuTheme.Shadow).GetComponent<RectTransform>()!.Stretch(4, -4, -4, 4);
        Text(holder.Transform, "Weight", text, fontSize, align, color ?? MenuTheme.Text).GetComponent<RectTransform>()!.Stretch(1.5f, 0, -1.5f, 0);
        var main = Text(holder.Transform, name, text, fontSize, align, color ?? MenuTheme.Text);
        main.GetComponent<RectTransform>()!.Stretch();
        // The game writes only the named label; the shadow and the weight copy its text.
        var follow = holder.GameObject.AddComponent<CopyFollower>();
        follow.Source = main;
        follow.Copies = [holder.Transform.Find("Shadow")!.GameObject.GetComponent<TextLabel>()!, holder.Transform.Find("Weight")!.GameObject.GetComponent<TextLabel>()!];
        return main;
    }

    public static TextLabel Text(Transform parent, string name, string text, float fontSize, TextAlign align, Color color)
    {
        var t = UiFactory.CreateText(name, parent, text, fontSize, align);
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }

    public static TextLabel Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = MenuTheme.BodySize, TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        var t = Text(parent, name, text, fontSize, align, color ?? MenuTheme.Text);
        t.GetComponent<RectTransform>()!.Place(anchor, position, size);
        return t;
    }

    /// <summary>A big arcade button: bold label, accent when focused or hovered, a white focus outline.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick, float fontSize = MenuTheme.ButtonSize)
    {
        var button = UiFactory.CreateButton(name, parent, label, MenuTheme.Button, fontSize);
        button.GetComponent<RectTransform>()!.Place(anchor, position, size);
        // The style paints the states itself; the engine's tint would only darken it.
        button.NormalColor = button.HighlightedColor = button.FocusedColor = Color.White;
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        button.FocusOutlineColor = Color.White;
        button.FocusOutlineWidth = 3f;
        var text = button.Transform.Find("Text")!.GameObject.GetComponent<TextLabel>()!;
        text.Color = MenuTheme.Text;
        var weight = Text(button.Transform, "Weight", label, fontSize, TextAlign.MiddleCenter, MenuTheme.Text);
        weight.GetComponent<RectTransform>()!.Stretch(1.5f, 0, -1.5f, 0);
        weight.Transform.SetParent(button.Transform, false);
        var marker = UiFactory.CreateImage("Marker", button.Transform, Color.White);
        marker.RaycastTarget = false;
        marker.GetComponent<RectTransform>()!.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(8, 0));
        marker.GameObject.SetActive(false);
        var style = button.GameObject.AddComponent<MenuButtonStyle>();
        style.Background = button.GetComponent<Image>();
        style.Label = text;
        style.Marker = marker.GameObject;
        button.GameObject.AddComponent<WeightFollower>().Source = text;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }
}

/// <summary>Keeps a title's shadow and weight copies showing the title's text.</summary>
public sealed class CopyFollower : Component
{
    public TextLabel? Source;
    public TextLabel[] Copies = [];

    public override void Update() => Sync();
    public override void LateUpdate() => Sync();

    private void Sync()
    {
        if (Source is null) return;
        foreach (var c in Copies)
            if (c.Text != Source.Text) c.Text = Source.Text;
    }
}

/// <summary>Keeps a bold copy of a label in step with it (text and colour).</summary>
public sealed class WeightFollower : Component
{
    public TextLabel? Source;
    private TextLabel? weight;

    public override void Awake() => weight = Transform.Find("Weight")?.GameObject.GetComponent<TextLabel>();

    public override void LateUpdate() => Sync();
    public override void Update() => Sync();

    private void Sync()
    {
        if (Source is null || weight is null) return;
        weight.Text = Source.Text;
        weight.Color = Source.Color;
    }
}
