/*
 * Drives the garage screen through the same clicks, keys and mouse presses a player makes, then
 * compares the widgets with the garage's sheets, the stored choices and the car on show. Each test
 * opens its own world with InGarage and disposes it, so nothing carries over between tests. Input
 * takes effect only when frames run, which is why raw mouse changes are followed by a step before
 * anything is asserted.
 */
using System.Numerics;
using Engine;
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Garage;

/// <summary>The garage screen as the player sees it: buttons, icons, badges, swatches and the level.</summary>
public class GarageScreenTests
{
    /// <summary>
    /// Seeds the store before the menu loads, then opens the garage by its button and runs 20
    /// frames before handing the world over. The caller owns the world and must dispose it.
    /// </summary>
    private static GameWorld InGarage(params (string, float)[] stored)
    {
        var w = GarageWorld.AtMainMenu(stored);
        Click(w, "Button_Garage");
        w.Host.RunFrames(20);
        return w;
    }

    /// <summary>
    /// Item and colour buttons sit in slots 1 to 49, and all of them must exist. The result is the
    /// slot numbers switched on, so comparing it with a range also proves that the slots beyond a
    /// tab's count are hidden.
    /// </summary>
    private static int[] Shown(GameObject?[] buttons) =>
        Enumerable.Range(1, 49).Where(n => buttons[n]!.ActiveSelf).ToArray();

    // The tab, its items, and which sheet its swatches come from.
    public static TheoryData<int, int, bool> TabCases => new()
    {
        { 1, 10, false }, { 2, 19, true }, { 3, 8, true }, { 4, 7, false }, { 5, 4, false },
    };

    /// <summary>
    /// Sprites are compared by reference, so an icon must be the very entry of the tab's sheet at
    /// the item's number, not merely one that looks alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(TabCases))]
    public void EachTabShowsItsItemsWithTheirIconsAndNineteenSwatchesOfItsPalette(int tab, int items, bool wheelPalette)
    {
        using var w = InGarage();
        Click(w, "Button_Tab (" + tab + ")");
        var m = w.Menu;
        var g = w.Garage();
        Assert.Equal(tab, m.tabSelected_INT);
        Assert.Equal(Enumerable.Range(1, items), Shown(m.button_Item_GOs));
        Assert.Equal(Enumerable.Range(1, 19), Shown(m.button_Color_GOs));
        var sheet = tab switch { 1 => g.sprites_Cars, 2 => g.sprites_Wheels, 3 => g.sprites_Exhausts, 4 => g.sprites_Aeros, _ => g.sprites_Brakes };
        Assert.All(Enumerable.Range(1, items), n => Assert.Same(sheet!.Get(n), m.image_Item_IMGs[n]!.Sprite));
        var colors = wheelPalette ? g.sprites_ColorWheels : g.sprites_ColorBodies;
        Assert.All(Enumerable.Range(1, 19), n => Assert.Same(colors!.Get(n), m.button_Color_IMGs[n]!.Sprite));
        Assert.Equal(m.tabSelected_COLOR, m.button_Tab_IMGs[tab]!.Color);
        Assert.All(Enumerable.Range(1, 5).Where(i => i != tab), i => Assert.Equal(m.tabNormal_COLOR, m.button_Tab_IMGs[i]!.Color));
    }

    /// <summary>The icons are pictures of the items: no two items of a tab share one, and none is blank.</summary>
    [Theory]
    [MemberData(nameof(TabCases))]
    public void EveryItemIconIsADrawingOfItsOwnItem(int tab, int items, bool wheelPalette)
    {
        // The shared case table passes three values, so the method must accept the palette flag
        // although icons do not depend on it.
        _ = wheelPalette;
        using var w = InGarage();
        var g = w.Garage();
        var sheet = (tab switch { 1 => g.sprites_Cars, 2 => g.sprites_Wheels, 3 => g.sprites_Exhausts, 4 => g.sprites_Aeros, _ => g.sprites_Brakes })!;
        var pictures = Enumerable.Range(1, items).Select(n => Pixels(sheet.Get(n)!)).ToList();
        // Pixels yields an alpha and a red byte for each pixel, so an opaque, strongly red pixel
        // counts twice: 151 of those give 302 and pass.
        Assert.All(pictures, p => Assert.True(p.Count(a => a > 128) > 300, "an icon with next to nothing drawn"));
        // Byte arrays compare by reference, so each picture becomes a hash string that Distinct
        // can compare by content.
        Assert.Equal(items, pictures.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(p))).Distinct().Count());
    }

    /// <summary>
    /// Reads just the sprite's rectangle, as its texture may hold other pictures. Green and blue
    /// are left out, so two icons count as different only if alpha or red differs.
    /// </summary>
    private static byte[] Pixels(Sprite s)
    {
        var tex = s.Texture!;
        var r = s.Rect;
        var list = new List<byte>();
        for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                var c = tex.GetPixel(x, y);
                list.Add((byte)(c.A * 255));
                list.Add((byte)(c.R * 255));
            }
        return list.ToArray();
    }

    [Fact]
    public void AtLevelTwoTheWheelTabBadgesWheelsSixToNineteenAndALockedTapOnlyPreviews()
    {
        using var w = InGarage(("CarsExp_1", GarageWorld.ExpFor(2)), ("ItemSel_1_Items_2", 3));
        var m = w.Menu;
        Click(w, "Button_Tab (2)");
        // Range takes a start and a count, so this is 6 to 19. ActiveInHierarchy also needs active
        // parents, unlike ActiveSelf.
        Assert.Equal(Enumerable.Range(6, 14), Enumerable.Range(1, 49).Where(n => m.image_UnlockLevel_GOs[n]!.ActiveInHierarchy));
        Assert.Equal([3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 6, 6, 6], Enumerable.Range(6, 14).Select(n => int.Parse(m.text_UnlockLevel_TMPs[n]!.Text)));

        // Wheel 6 needs level 3 and the car has 2. The car wears it as a preview, while the
        // highlight stays on wheel 3, the stored choice.
        Click(w, "Button_Item (6)");
        Assert.True(m.image_Locked!.ActiveSelf);
        Assert.Equal("LOCKED: REACH LEVEL 3", m.text_Locked_TMP!.Text);
        Assert.Equal(6, w.Shown().Wheel);
        Assert.Equal(m.itemSelected_COLOR, m.image_Item_IMGs[3]!.Color);
        Assert.Equal(m.itemNormal_COLOR, m.image_Item_IMGs[6]!.Color);

        // Colour 2 needs only level 1, so it is stored at once and the lock notice goes, yet the
        // previewed wheel 6 stays on the car.
        Click(w, "Button_Color (2)");
        Assert.False(m.image_Locked.ActiveSelf);
        Assert.Equal(new Vector3(1.3f), m.button_Color_GOs[2]!.Transform.LocalScale);
        Assert.Equal(Vector3.One, m.button_Color_GOs[1]!.Transform.LocalScale);
        Assert.Equal(2, w.Scene.Store.GetInt("ItemSel_1_Colors_2"));
        Assert.Equal((6, 2), (w.Shown().Wheel, w.Shown().WheelColor));
    }

    [Fact]
    public void AnItemWithoutASpriteOfItsOwnShowsTheSheetsStandBy()
    {
        using var w = InGarage();
        var g = w.Garage();
        var full = g.sprites_Wheels!;
        // Four sprites fill indexes 0 to 3, so wheel 3 is the last with its own and 4 to 19 fall
        // back to index 0. The swap comes before the tab is opened, since that click fills the
        // icons.
        g.sprites_Wheels = new SpriteSheet("Short", full.Sprites.Take(4).ToArray());
        Click(w, "Button_Tab (2)");
        Assert.Same(full.Get(3), w.Menu.image_Item_IMGs[3]!.Sprite);
        Assert.All(Enumerable.Range(4, 16), n => Assert.Same(full.Get(0), w.Menu.image_Item_IMGs[n]!.Sprite));
    }

    /// <summary>
    /// Experience is kept per car, so one tap replaces both figures: 50 shows level 1 with a
    /// half-full bar, 430 level 5 at 0.3.
    /// </summary>
    [Fact]
    public void ChoosingAnotherCarShowsThatCarsLevel()
    {
        using var w = InGarage(("CarsExp_1", 50), ("CarsExp_5", 430));
        var m = w.Menu;
        Assert.Equal(("1", 0.5f), (m.text_CarLvl_TMP!.Text, m.image_CarLvlBar_IMG!.FillAmount));
        Click(w, "Button_Item (5)");
        Assert.Equal(("5", 0.3f), (m.text_CarLvl_TMP.Text, m.image_CarLvlBar_IMG.FillAmount));
        Assert.Equal(5, w.Shown().Car);
        Assert.Equal("RALLY  5/10", Widget<TextLabel>(w, "Text_ItemName").Text);
    }

    /// <summary>Keys and a pad reach the item buttons too: arrows move the focus, Enter chooses.</summary>
    [Fact]
    public void KeysMoveAlongTheItemsAndEnterChoosesOne()
    {
        using var w = InGarage();
        // The first key brings the focus to the first tab; down from the tabs is the item list.
        Tap(w, KeyCode.DownArrow);
        Assert.Same(Widget<Button>(w, "Button_Tab (1)"), w.Scene.Ui.FocusedButton);
        Tap(w, KeyCode.DownArrow);
        var focused = w.Scene.Ui.FocusedButton;
        // FindIndex gives -1 when the focus is not on an item, which the range check rejects.
        // Right is then pressed 3 minus the found slot times, for example twice from item 1.
        int at = Array.FindIndex(w.Menu.button_Item_GOs, b => b is not null && b.GetComponent<Button>() == focused);
        Assert.InRange(at, 1, 7);
        for (int i = at; i < 3; i++) Tap(w, KeyCode.RightArrow);
        Assert.Same(w.Menu.button_Item_GOs[3]!.GetComponent<Button>(), w.Scene.Ui.FocusedButton);
        Tap(w, KeyCode.Enter);
        Assert.Equal(3, w.Garage().carSel_I);
        Assert.Equal(3, w.Shown().Car);
    }

    [Fact]
    public void TheCarTurnsOnItsStandOnTheCarTabAndFacesForwardWhenTheGarageCloses()
    {
        using var w = InGarage();
        var model = w.Game.player_Manager!.GetMyPlayerController()!.Model!.Transform;
        var before = model.LocalRotation;
        w.Host.RunFrames(60);
        Assert.NotEqual(before, model.LocalRotation);
        Click(w, "Button_Back", "Canvas_Customize");
        w.Host.RunFrames(2);
        Assert.Equal(Quaternion.Identity, w.Game.player_Manager.GetMyPlayerController()!.Model!.Transform.LocalRotation);
    }

    /// <summary>Dragging beside the panel swings the camera round the car; a press on the lists does not.</summary>
    [Fact]
    public void DraggingBesideThePanelSwingsTheCameraAndAPressOnTheListDoesNot()
    {
        using var w = InGarage();
        var cam = w.Camera;
        var input = w.Host.Input;
        input.MousePosition = Widget<RectTransform>(w, "Button_Item (3)").ScreenRect.Center;
        input.SetMouseButton(0, true);
        w.Step();
        Assert.False(cam.freeMovement_B);
        input.SetMouseButton(0, false);
        w.Step();

        float yaw = cam.Transform.EulerAngles.Y;
        input.MousePosition = new System.Numerics.Vector2(900, 400);
        input.SetMouseButton(0, true);
        // This step registers the press at its starting point; the 200 pixel move that follows is
        // then a drag with the button held.
        w.Step();
        Assert.True(cam.freeMovement_B);
        input.MousePosition = new System.Numerics.Vector2(1100, 400);
        w.Host.RunFrames(3);
        // The last argument is a precision: the yaws must still differ when rounded to one
        // decimal.
        Assert.NotEqual(yaw, cam.Transform.EulerAngles.Y, 1);
        input.SetMouseButton(0, false);
        w.Step();
        Assert.False(cam.freeMovement_B);
    }
}
