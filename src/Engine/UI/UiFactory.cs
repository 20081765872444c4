using System.Numerics;

namespace Engine;

/// <summary>Builds common widgets in code, in a scene or in a template (an object without a scene).
/// Every object made here carries a <see cref="RectTransform"/>.</summary>
public static class UiFactory
{
    /// <summary>A new object with a RectTransform under <paramref name="parent"/> (or a scene root when
    /// <paramref name="scene"/> is given and parent is null).</summary>
    public static RectTransform CreateRect(string name, Transform? parent, Scene? scene = null)
    {
        var go = new GameObject(name, parent?.GameObject.Scene ?? scene);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A screen canvas scaled from a 1280 x 720 layout (<paramref name="match"/> 0 follows width,
    /// 1 height), with a CanvasGroup so it can be faded and gated.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder, Transform? parent = null, Scene? scene = null, float match = 0.5f)
    {
        var rt = CreateRect(name, parent, scene);
        var go = rt.GameObject;
        go.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        go.AddComponent<CanvasGroup>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An image of a sprite, or a flat rectangle of <paramref name="color"/> without one.</summary>
    public static Image CreateImage(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var img = CreateRect(name, parent).GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static TextLabel CreateText(string name, Transform parent, string text, float fontSize = 24f, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = CreateRect(name, parent).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        return label;
    }

    /// <summary>A button: a background image (the target graphic) and a stretched child label "Text" that passes hits to it.</summary>
    public static Button CreateButton(string name, Transform parent, string label, Color? background = null, float fontSize = 24f)
    {
        var bg = CreateImage(name, parent, background ?? Color.White);
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var text = CreateText("Text", bg.Transform, label, fontSize);
        text.GetComponent<RectTransform>()!.Stretch();
        text.Color = Color.Black;
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>An input field: background image, child labels "Text" and "Placeholder" (inset 10 pixels left and right).</summary>
    public static InputField CreateInputField(string name, Transform parent, string placeholder, float fontSize = 24f)
    {
        var bg = CreateImage(name, parent, Color.White);
        var field = bg.GameObject.AddComponent<InputField>();
        field.TargetGraphic = bg;
        var text = CreateText("Text", bg.Transform, "", fontSize, TextAlign.MiddleLeft);
        text.GetComponent<RectTransform>()!.Stretch(10, 0, 10, 0);
        text.Color = Color.Black;
        text.RaycastTarget = false;
        var ph = CreateText("Placeholder", bg.Transform, placeholder, fontSize, TextAlign.MiddleLeft);
        ph.GetComponent<RectTransform>()!.Stretch(10, 0, 10, 0);
        ph.Color = new Color(0.5f, 0.5f, 0.5f);
        ph.RaycastTarget = false;
        field.TextComponent = text;
        field.Placeholder = ph;
        return field;
    }

    /// <summary>Adds a CanvasGroup (when missing) and an animator with <see cref="AnimatorController.ShowHide"/>
    /// to an object; it starts hidden unless <paramref name="shown"/>, and its bool "Bool" shows and hides it.</summary>
    public static Animator AddShowHide(GameObject go, bool shown = false, float fadeSeconds = 0.25f)
    {
        if (go.GetComponent<CanvasGroup>() is null) go.AddComponent<CanvasGroup>();
        var controller = AnimatorController.ShowHide(fadeSeconds: fadeSeconds);
        controller.DefaultState = shown ? "Shown" : "Hidden";
        // Alpha, scale and hit tests of a screen: only the picture and input read them.
        var anim = new Animator { Controller = controller, PictureOnly = true };
        go.AddComponent(anim);
        if (shown)
        {
            anim.SetBool("Bool", true);
            anim.Play("Shown");
        }
        else anim.Play("Hidden");
        return anim;
    }

    /// <summary>Sets a rect to a fixed size at a point of its parent: anchors and pivot both at <paramref name="anchor"/>.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size) =>
        rt.Set(anchor, anchor, anchor, position, size);
}
