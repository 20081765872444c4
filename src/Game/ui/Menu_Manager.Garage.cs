/*
 * Keeps the garage screen's buttons and labels in step with the garage's own data, which stays the
 * only store of what is chosen. FindGarageWidgets looks up the widgets and wires each button to
 * call back with its number; until it has run, the refresh methods find nothing to draw on. A tap
 * goes through SetCustomizeTab, SetItem or SetColor, which changes the garage first and then
 * redraws everything through RefreshItems. They share tabSelected_INT, which decides the lists,
 * pictures and locks that are read. A widget that was not found stays null and is skipped.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Assets;

namespace Game;

/// <summary>The garage screen: tabs, the item list with icons and lock badges, the colour swatches and the selected
/// car's level, filled from the garage's data; taps go to the garage.</summary>
public sealed partial class Menu_Manager
{
    /// <summary>
    /// How many item buttons, and how many colour buttons, are made once and reused by each tab. It
    /// is also a ceiling: an entry numbered above 49 gets no button.
    /// </summary>
    public const int GarageButtons = 49;

    public TextLabel? text_CarLvl_TMP;
    public Image? image_CarLvlBar_IMG;
    /// <summary>Images of the garage tab buttons 1..5; entry 0 stays empty.</summary>
    public Image?[] button_Tab_IMGs = new Image?[6];
    /// <summary>The open garage tab, 1..5; 0 while the garage is closed.</summary>
    public int tabSelected_INT;
    public Color tabSelected_COLOR = new(1f, 0.55f, 0.1f);
    public Color tabNormal_COLOR = new(0.16f, 0.19f, 0.29f, 0.95f);
    /// <summary>Tint of the saved item's icon and of the others.</summary>
    public Color itemSelected_COLOR = Color.White;
    public Color itemNormal_COLOR = new(0.72f, 0.75f, 0.82f);
    public GameObject? image_Locked;
    public TextLabel? text_Locked_TMP;
    public TextLabel? text_ItemName_TMP;
    public GameObject? panel_Items_GO;
    /// <summary>
    /// Indexed by item number, like the widget arrays below, hence the extra entry: 50 slots, with
    /// slot 0 left null.
    /// </summary>
    public GameObject?[] button_Item_GOs = new GameObject?[GarageButtons + 1];
    public Image?[] image_Item_IMGs = new Image?[GarageButtons + 1];
    public GameObject?[] image_UnlockLevel_GOs = new GameObject?[GarageButtons + 1];
    public TextLabel?[] text_UnlockLevel_TMPs = new TextLabel?[GarageButtons + 1];
    public GameObject? panel_Colors_GO;
    public GameObject?[] button_Color_GOs = new GameObject?[GarageButtons + 1];
    public Image?[] button_Color_IMGs = new Image?[GarageButtons + 1];
    public GameObject?[] image_ColorUnlockLevel_GOs = new GameObject?[GarageButtons + 1];
    public TextLabel?[] text_ColorUnlockLevel_TMPs = new TextLabel?[GarageButtons + 1];

    private Customize_Manager Garage => Game.Customize;

    /// <summary>Opens garage tab <paramref name="n"/> (0 closes the garage): the saved build goes back on the car, the
    /// camera moves to the tab's view and the lists are redrawn.</summary>
    public void SetCustomizeTab(int n)
    {
        // Stored before the redraw, because RefreshItems takes the open tab from this field and
        // not from a parameter.
        tabSelected_INT = n;
        // Must come before RefreshItems, so that the lists are drawn from the garage's state after
        // it went back to the saved build.
        Garage.BackToSelectedItem();
        Game.Cam.SetCustomizeAnim(n);
        RefreshLevel();
        RefreshItems();
        // Closing the garage (0) takes this branch too; only the cars tab skips the call.
        if (n != GarageCatalogue.Cars) Game.Cam.StartFreeMovement(false);
    }

    /// <summary>The player tapped item button <paramref name="n"/>.</summary>
    public void SetItem(int n)
    {
        var g = Garage;
        int tab = tabSelected_INT;
        g.ChangeItem(tab, n);
        // A result of 0 means the item is open to the player; any other value is the level it
        // needs.
        ShowLocked(g.GetIfUnlockItem(tab, n));
        // The highlight follows itemSel_Items_Is and the name follows itemTemp_Items_Is, so both
        // are redrawn after the change, and they may point at different items.
        RefreshItems();
    }

    /// <summary>The player tapped colour button <paramref name="n"/>.</summary>
    public void SetColor(int n)
    {
        var g = Garage;
        int tab = tabSelected_INT;
        g.ChangeColor(tab, n);
        ShowLocked(g.GetIfUnlockColor(tab, n));
        RefreshItems();
    }

    /// <summary>
    /// Level 0 hides the notice and leaves its old text in place unseen; level 7 shows "LOCKED:
    /// REACH LEVEL 7".
    /// </summary>
    private void ShowLocked(int level)
    {
        image_Locked?.SetActive(level != 0);
        if (level != 0 && text_Locked_TMP is not null) text_Locked_TMP.Text = "LOCKED: REACH LEVEL " + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Redraws the tab buttons, the item list, the colour row and the level.</summary>
    public void RefreshItems()
    {
        int t = tabSelected_INT;
        for (int i = 1; i < button_Tab_IMGs.Length; i++)
            if (button_Tab_IMGs[i] is { } img) img.Color = i == t ? tabSelected_COLOR : tabNormal_COLOR;
        var g = Garage;
        int count = g.GetItemQntByTab(t);
        var sheet = ItemSheet(g, t);
        // Outside the real tabs the saved number becomes 0, which matches no button because they
        // count from 1. This also keeps the array from being read out of range.
        int saved = t is >= 1 and <= GarageCatalogue.TabCount ? g.itemSel_Items_Is[t] : 0;
        for (int n = 1; n <= GarageButtons; n++)
        {
            var button = button_Item_GOs[n];
            if (button is null) continue;
            // Buttons left over from a longer tab are hidden here: with 12 items, buttons 13 to 49
            // go off.
            if (n > count)
            {
                button.SetActive(false);
                continue;
            }
            button.SetActive(true);
            if (image_Item_IMGs[n] is { } icon)
            {
                icon.Sprite = Column(sheet, n);
                icon.Color = n == saved ? itemSelected_COLOR : itemNormal_COLOR;
            }
            if (button.GetComponent<Image>() is { } face) face.Color = n == saved ? MenuTheme.AccentDark : MenuTheme.Button;
            Badge(image_UnlockLevel_GOs[n], text_UnlockLevel_TMPs[n], g.GetIfUnlockItem(t, n));
        }
        // The clamp keeps the index inside the tabs' range. With the garage closed, entry 0 is
        // read, but ItemName has no names for that tab and returns an empty text.
        if (text_ItemName_TMP is not null) text_ItemName_TMP.Text = ItemName(t, g.itemTemp_Items_Is[Math.Clamp(t, 0, GarageCatalogue.TabCount)]);

        // A closed garage has no colour row, so the colour lookups below are not reached; the
        // level is still redrawn before leaving.
        if (t < 1)
        {
            panel_Colors_GO?.SetActive(false);
            RefreshLevel();
            return;
        }
        panel_Colors_GO?.SetActive(true);
        int colors = g.GetColorQntByTab(t);
        var colorSheet = GarageCatalogue.UsesWheelPaints(t) ? g.sprites_ColorWheels : g.sprites_ColorBodies;
        int savedColor = g.itemSel_Colors_Is[t];
        for (int n = 1; n <= GarageButtons; n++)
        {
            var button = button_Color_GOs[n];
            if (button is null) continue;
            if (n > colors)
            {
                button.SetActive(false);
                continue;
            }
            button.SetActive(true);
            if (button_Color_IMGs[n] is { } swatch) swatch.Sprite = Column(colorSheet, n);
            // Size marks the saved colour, leaving the swatch's own picture untinted. The others
            // are set back to one because the same buttons serve each tab.
            button.Transform.LocalScale = n == savedColor ? new Vector3(1.3f) : Vector3.One;
            Badge(image_ColorUnlockLevel_GOs[n], text_ColorUnlockLevel_TMPs[n], g.GetIfUnlockColor(t, n));
        }
        RefreshLevel();
    }

    /// <summary>The selected car's level as a whole number and its progress on the bar.</summary>
    private void RefreshLevel()
    {
        var g = Garage;
        var lvl = g.GetCarLvl(g.carSel_I);
        // The cast drops the fraction, so 4.7 reads "4". The bar is filled from the second entry,
        // not from that dropped fraction.
        if (text_CarLvl_TMP is not null) text_CarLvl_TMP.Text = ((int)lvl[0]).ToString(CultureInfo.InvariantCulture);
        if (image_CarLvlBar_IMG is not null) image_CarLvlBar_IMG.FillAmount = lvl[1];
    }

    private static void Badge(GameObject? badge, TextLabel? text, int level)
    {
        badge?.SetActive(level != 0);
        if (level != 0 && text is not null) text.Text = level.ToString(CultureInfo.InvariantCulture);
    }

    private static SpriteSheet? ItemSheet(Customize_Manager g, int tab) => tab switch
    {
        GarageCatalogue.Cars => g.sprites_Cars, GarageCatalogue.Wheels => g.sprites_Wheels, GarageCatalogue.Exhausts => g.sprites_Exhausts,
        GarageCatalogue.Aeros => g.sprites_Aeros, GarageCatalogue.Brakes => g.sprites_Brakes, _ => null,
    };

    // Column n of a sheet's row, or the stand-by sprite 0 when the sheet has no picture for n.
    private static Sprite? Column(SpriteSheet? sheet, int n) => sheet?.Get(n) ?? sheet?.Get(0);

    private static string ItemName(int tab, int n)
    {
        string[] names = tab switch
        {
            GarageCatalogue.Cars => Assets.Car.CarBodies.Names, GarageCatalogue.Exhausts => Assets.Car.PartDesigns.ExhaustNames,
            GarageCatalogue.Aeros => Assets.Car.PartDesigns.AeroNames, GarageCatalogue.Brakes => Assets.Car.PartDesigns.BrakeNames, _ => [],
        };
        // Wheels have no names array, so a wheel number out of range falls through to the empty
        // list and gives an empty text.
        string name = tab == GarageCatalogue.Wheels && n is >= 1 and <= GarageCatalogue.WheelCount ? Assets.Car.WheelDesigns.Name(n)
            : n >= 0 && n < names.Length ? names[n] : "";
        // An item named "Alpha", number 3 of 12, reads "ALPHA  3/12"; without a name the number is
        // left out as well.
        return name.Length == 0 ? "" : name.ToUpperInvariant() + "  " + n.ToString(CultureInfo.InvariantCulture) + "/" + GarageCatalogue.ItemCount(tab).ToString(CultureInfo.InvariantCulture);
    }

    // The tabs, the level widgets and the 49 item and colour buttons, made from the screen's two templates.
    private void FindGarageWidgets()
    {
        text_CarLvl_TMP = Find<TextLabel>("Text_CarLvl");
        image_CarLvlBar_IMG = Find<Image>("Image_CarLvlBar");
        text_ItemName_TMP = Find<TextLabel>("Text_ItemName");
        for (int i = 1; i <= GarageCatalogue.TabCount; i++)
        {
            var tab = FindObject("Button_Tab (" + i + ")");
            button_Tab_IMGs[i] = tab?.GetComponent<Image>();
            // The loop has one variable i for all its rounds; without this copy, each tab button
            // would open the number i holds after the loop.
            int captured = i;
            tab?.GetComponent<Button>()?.OnClick.AddListener(() => SetCustomizeTab(captured));
        }
        image_Locked = FindObject("Image_Locked");
        text_Locked_TMP = Find<TextLabel>("Text_Locked");
        panel_Items_GO = FindObject("Panel_Items");
        panel_Colors_GO = FindObject("Panel_Colors");
        var itemTemplate = FindObject("Button_Item (0)");
        var colorTemplate = FindObject("Button_Color (0)");
        // The tabs and labels above are already wired at this point. Without a template or panel
        // the button arrays stay null, and RefreshItems passes over them.
        if (itemTemplate is null || colorTemplate is null || panel_Items_GO is null || panel_Colors_GO is null) return;
        for (int n = 1; n <= GarageButtons; n++)
        {
            int k = n;
            var item = Scene.Instantiate(itemTemplate, panel_Items_GO.Transform);
            item.Name = "Button_Item (" + n + ")";
            Grid(item, n, GarageScreen.ItemColumns, GarageScreen.ItemPitch);
            item.GetComponent<Button>()?.OnClick.AddListener(() => SetItem(k));
            button_Item_GOs[n] = item;
            // Searched from the new copy and not from the scene, since all copies have children of
            // the same names.
            image_Item_IMGs[n] = item.Transform.Find("Image_Item")?.GameObject.GetComponent<Image>();
            image_UnlockLevel_GOs[n] = item.Transform.Find("Image_UnlockLevel")?.GameObject;
            text_UnlockLevel_TMPs[n] = item.Transform.Find("Image_UnlockLevel/Text_UnlockLevel")?.GameObject.GetComponent<TextLabel>();

            var color = Scene.Instantiate(colorTemplate, panel_Colors_GO.Transform);
            color.Name = "Button_Color (" + n + ")";
            Grid(color, n, GarageScreen.ColorColumns, GarageScreen.ColorPitch);
            color.GetComponent<Button>()?.OnClick.AddListener(() => SetColor(k));
            button_Color_GOs[n] = color;
            // A colour button is its own swatch, while an item button carries its icon in a child.
            button_Color_IMGs[n] = color.GetComponent<Image>();
            image_ColorUnlockLevel_GOs[n] = color.Transform.Find("Image_UnlockLevel")?.GameObject;
            text_ColorUnlockLevel_TMPs[n] = color.Transform.Find("Image_UnlockLevel/Text_UnlockLevel")?.GameObject.GetComponent<TextLabel>();
            // Both start hidden; RefreshItems turns on as many as the open tab has.
            item.SetActive(false);
            color.SetActive(false);
        }
    }

    // Button n's place in a grid read left to right, top to bottom, centred in its cell.
    private static void Grid(GameObject button, int n, int columns, float pitch)
    {
        if (button.GetComponent<RectTransform>() is not { } rt) return;
        int i = n - 1;
        // Half the space a button leaves in its cell, taken from its width and used on both axes.
        float inset = (pitch - rt.SizeDelta.X) / 2;
        // Y is negative because rows go downwards. With 4 columns, pitch 100 and width 80, button
        // 6 has i = 5: column 1, row 1, inset 10, so it lands at (110, -110).
        rt.AnchoredPosition = new Vector2(i % columns * pitch + inset, -(i / columns) * pitch - inset);
    }
}
