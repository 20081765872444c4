/*
 * Builds the garage panel with its level bar, tabs, item and colour templates, locked notice and
 * back button, and hands the menu manager the animator and the first tab to focus. Badge puts the
 * same lock tag on both templates, using a padlock sprite that Padlock paints in code and the
 * scene's resources hold. Templates are completed before they are switched off, so copies made
 * from them carry icon, badge and focus outline. The menu's normal tab colour is read while
 * building, so it must be set before Build runs.
 */
using System.Numerics;
using Engine;
using static Game.Assets.MenuWidgets;

namespace Game.Assets;

/// <summary>The garage screen: the car's level and bar, five tabs, a grid of item buttons with icons and lock badges,
/// a row of colour swatches and the back button, in a panel on the left so the car on its stand shows on the right.
/// The item and colour buttons are made from the two templates here by the menu manager when it is created.</summary>
public static class GarageScreen
{
    /// <summary>
    /// Seven columns of 76 make 532, which is the 580 wide panel less a margin of 24 on each side.
    /// More columns or a wider pitch would run past the panel's edge.
    /// </summary>
    public const int ItemColumns = 7;
    public const float ItemSize = 70, ItemPitch = 76;
    public const int ColorColumns = 10;
    // The saved swatch grows to 1.3 times its size from its corner and must still clear its neighbours.
    public const float ColorSize = 38, ColorPitch = 52;
    public const string PadlockPath = "UI/Items/Padlock";

    public static void Build(Scene scene, Transform root, Game_Manager game, Menu_Manager menu)
    {
        // The check keeps a second Build on the same resources from registering the path again.
        // The sprite is painted by the registered function rather than here, and both badges share
        // the one loaded sprite.
        if (!scene.Resources.Contains(PadlockPath)) scene.Resources.RegisterLazy(PadlockPath, Padlock);
        var padlock = scene.Resources.Load<Sprite>(PadlockPath);
        var (canvas, anim) = Canvas(scene, root, "Canvas_Customize", 120);
        menu.canvas_Customize_ANIMATOR = anim;
        var panel = Panel(canvas.Transform, "Panel_Garage", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(580, 690)).Transform;
        Title(panel, "Text_Title", "GARAGE", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(540, 66));
        Label(panel, "Text_LvlCaption", "LEVEL", new Vector2(0, 1), new Vector2(24, -88), new Vector2(100, 34), 22f, TextAlign.MiddleLeft, MenuTheme.TextDim);
        Label(panel, "Text_CarLvl", "1", new Vector2(0, 1), new Vector2(112, -84), new Vector2(60, 40), 34f, TextAlign.MiddleLeft, MenuTheme.Accent);
        var barBack = UiFactory.CreateImage("Image_CarLvlBarBack", panel, new Color(0.12f, 0.14f, 0.22f));
        barBack.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(176, -98), new Vector2(300, 14));
        var bar = UiFactory.CreateImage("Image_CarLvlBar", barBack.Transform, MenuTheme.Accent);
        bar.GetComponent<RectTransform>()!.Stretch();
        // The bar is stretched over its dark back and shows progress by its fill amount, not its
        // width; 0 keeps it empty until a level is shown.
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0;
        Label(panel, "Text_ItemName", "", new Vector2(0, 1), new Vector2(24, -180), new Vector2(532, 26), 18f, TextAlign.MiddleLeft, MenuTheme.TextDim);

        string[] tabs = ["BODY", "WHEELS", "EXHAUST", "AERO", "BRAKES"];
        Button? firstTab = null;
        // Counting starts at 1 because the number becomes part of the object name, \"Button_Tab
        // (1)\" to \"Button_Tab (5)\", while the captions are indexed from 0. Tabs are 108 apart
        // and 100 wide, so the fifth starts at 456 and ends at 556, in line with the right margin.
        for (int i = 1; i <= 5; i++)
        {
            var tab = UiFactory.CreateButton("Button_Tab (" + i + ")", panel, tabs[i - 1], menu.tabNormal_COLOR, 15f);
            tab.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(24 + (i - 1) * 108, -128), new Vector2(100, 46));
            tab.Transform.Find("Text")!.GameObject.GetComponent<TextLabel>()!.Color = MenuTheme.Text;
            tab.FocusOutlineColor = Color.White;
            firstTab ??= tab;
        }

        // Room for three rows: 228 high from -212 ends at -440, just above the paint caption at
        // -446. A fourth row would cover the caption and the swatches.
        var items = Rect(panel, "Panel_Items").Place(new Vector2(0, 1), new Vector2(24, -212), new Vector2(ItemColumns * ItemPitch, 3 * ItemPitch));
        var item = UiFactory.CreateButton("Button_Item (0)", items.Transform, "", MenuTheme.Button);
        item.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(ItemSize, ItemSize));
        item.FocusOutlineColor = Color.White;
        item.FocusOutlineWidth = 3f;
        var icon = UiFactory.CreateImage("Image_Item", item.Transform, Color.White);
        // The icon lies over the button, so it must not take the pointer; otherwise it could catch
        // the clicks meant for the item.
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.GetComponent<RectTransform>()!.Stretch(2, 2, -2, -2);
        Badge(item.Transform, padlock, new Vector2(40, 22), 15f);

        Label(panel, "Text_ColorCaption", "PAINT", new Vector2(0, 1), new Vector2(24, -446), new Vector2(200, 26), 18f, TextAlign.MiddleLeft, MenuTheme.TextDim);
        // Two rows of ten. A swatch of 38 grown 1.3 times is 49.4 wide, still inside the pitch of
        // 52. The rows end at -580, and the back button's top edge is at -610.
        var colors = Rect(panel, "Panel_Colors").Place(new Vector2(0, 1), new Vector2(24, -476), new Vector2(ColorColumns * ColorPitch, 2 * ColorPitch));
        var swatch = UiFactory.CreateButton("Button_Color (0)", colors.Transform, "", Color.White);
        swatch.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(ColorSize, ColorSize));
        swatch.FocusOutlineColor = Color.White;
        swatch.FocusOutlineWidth = 3f;
        Badge(swatch.Transform, padlock, new Vector2(30, 18), 12f);
        // The lists are filled from these templates; the templates themselves stay out of sight.
        item.GameObject.SetActive(false);
        swatch.GameObject.SetActive(false);

        // This notice hangs on the canvas, not the panel, so it stands outside the garage panel
        // near the bottom of the screen. It starts hidden and ignores the pointer when shown.
        var locked = Panel(canvas.Transform, "Image_Locked", new Vector2(0.5f, 0), new Vector2(330, 34), new Vector2(420, 60), accentBar: false);
        Label(locked.Transform, "Text_Locked", "LOCKED", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 50), 26f, TextAlign.MiddleCenter, MenuTheme.Accent);
        locked.RaycastTarget = false;
        locked.GameObject.SetActive(false);
        var back = MenuScreens.BackButton(panel, menu);
        // Replaces the placement that the shared back button came with, to fit this narrower
        // panel.
        back.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(440, 60));
        // The loop above runs five times, so the first tab is set by now.
        menu.firstButton_Buttons[MenuStages.Garage] = firstTab!;
        var drag = canvas.GameObject.AddComponent<Garage_Drag>();
        // The drag component sits on the canvas and gets both its references here, right after it
        // is added.
        drag.game_ = game;
        drag.panel = panel.GameObject.GetComponent<RectTransform>();
    }

    // A dark tag in the corner of a button: a padlock and the level the item needs.
    private static void Badge(Transform parent, Sprite? padlock, Vector2 size, float fontSize)
    {
        // The tag is anchored to the button's top right corner and sticks out by 2 each way. None
        // of its images takes the pointer, so a click on the tag still reaches the button.
        var badge = UiFactory.CreateImage("Image_UnlockLevel", parent, new Color(0.04f, 0.05f, 0.09f, 0.92f));
        badge.RaycastTarget = false;
        badge.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(2, 2), size);
        var lockImg = UiFactory.CreateImage("Image_Padlock", badge.Transform, MenuTheme.Accent, padlock);
        lockImg.RaycastTarget = false;
        // The padlock is a square 4 smaller than the tag's height: 18 for the item tag of 40 by
        // 22, 14 for the swatch tag of 30 by 18. The rest of the width is left for the level
        // number.
        lockImg.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(size.Y - 4, size.Y - 4));
        var text = Text(badge.Transform, "Text_UnlockLevel", "", fontSize, TextAlign.MiddleRight, MenuTheme.Text);
        text.GetComponent<RectTransform>()!.Stretch(0, 0, -4, 0);
    }

    private static Sprite Padlock()
    {
        const int cell = 32;
        var tex = new Texture2D(cell, cell, "Padlock");
        // The shape is a box for the body joined with a ring for the shackle. Since && binds
        // tighter than ||, the height test cuts only the ring: its part below 0.1, the top edge of
        // the body, is dropped, so just the arch rises from the box. White lets the image's own
        // colour tint it.
        IconSheets.Paint(tex, 0, cell, p => IconSheets.Box(p, -0.62f, -0.85f, 0.62f, 0.1f) || IconSheets.Ring(p, new Vector2(0, 0.18f), 0.38f, 0.12f) && p.Y > 0.1f,
            _ => Color.White);
        tex.Apply();
        return new Sprite("Padlock", tex);
    }
}
