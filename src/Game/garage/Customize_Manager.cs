using System.Globalization;
using Engine;
using Game.Assets.Car;

namespace Game;

/// <summary>The garage's data: the item templates, paints and icon sheets, the build saved for every car, the
/// preview shown while the player looks at a locked item, and which items the selected car's level unlocks.
/// Experience and levels are in Customize_Manager.Experience.cs.</summary>
public sealed partial class Customize_Manager : Component
{
    public Game_Manager? game_;

    public int carsQnt_INT = GarageCatalogue.CarCount;
    public int wheelsQnt_INT = GarageCatalogue.WheelCount;
    public int exhaustsQnt_INT = GarageCatalogue.ExhaustCount;
    public int aerosQnt_INT = GarageCatalogue.AeroCount;
    public int brakesQnt_INT = GarageCatalogue.BrakeCount;
    public int carPaintQnt_INT = GarageCatalogue.BodyPaintCount;
    public int wheelPaintQnt_INT = GarageCatalogue.WheelPaintCount;
    public int tabQnt_INT = GarageCatalogue.TabCount;

    public GameObject?[] templates_Cars = new GameObject?[GarageCatalogue.CarCount + 1];
    public GameObject?[] templates_Wheels = new GameObject?[GarageCatalogue.WheelCount + 1];
    public GameObject?[] templates_Exhausts = new GameObject?[GarageCatalogue.ExhaustCount + 1];
    public GameObject?[] templates_Aeros = new GameObject?[GarageCatalogue.AeroCount + 1];
    public GameObject?[] templates_Brakes = new GameObject?[GarageCatalogue.BrakeCount + 1];
    public Material?[] materials_Paint_Bodies = new Material?[GarageCatalogue.BodyPaintCount + 1];
    public Material?[] materials_Paint_Wheels = new Material?[GarageCatalogue.WheelPaintCount + 1];

    public SpriteSheet? sprites_Cars, sprites_Wheels, sprites_Exhausts, sprites_Aeros, sprites_Brakes;
    public SpriteSheet? sprites_ColorBodies, sprites_ColorWheels;

    /// <summary>The saved build of the selected car, by tab; entry 1 of the items is the car itself.</summary>
    public int[] itemSel_Items_Is = new int[GarageCatalogue.TabCount + 1];
    public int[] itemSel_Colors_Is = new int[GarageCatalogue.TabCount + 1];
    /// <summary>The build shown on the car: the saved one, or a preview of a locked item or colour.</summary>
    public int[] itemTemp_Items_Is = new int[GarageCatalogue.TabCount + 1];
    public int[] itemTemp_Colors_Is = new int[GarageCatalogue.TabCount + 1];
    /// <summary>The selected car; mirrors the stored "CarSel".</summary>
    public int carSel_I = 1;

    public readonly int[] cars_UL_Is = GarageCatalogue.CarsUnlock;
    public readonly int[] wheels_UL_Is = GarageCatalogue.WheelsUnlock;
    public readonly int[] exhausts_UL_Is = GarageCatalogue.ExhaustsUnlock;
    public readonly int[] aeros_UL_Is = GarageCatalogue.AerosUnlock;
    public readonly int[] brakes_UL_Is = GarageCatalogue.BrakesUnlock;
    public readonly int[] colorCars_UL_Is = GarageCatalogue.BodyColorsUnlock;
    public readonly int[] colorWheels_UL_Is = GarageCatalogue.WheelColorsUnlock;

    public const string CarSelKey = "CarSel";

    public static string ItemKey(int car, int tab) => "ItemSel_" + Num(car) + "_Items_" + Num(tab);
    public static string ColorKey(int car, int tab) => "ItemSel_" + Num(car) + "_Colors_" + Num(tab);
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game, there once the scene is built: the garage exists only in a whole game scene.</summary>
    private Game_Manager Game => game_!;

    public override void Awake()
    {
        GarageAssets.Register(Scene);
        var res = Scene.Resources;
        sprites_Cars = Sheet(GarageCatalogue.CarIconsPath);
        sprites_Wheels = Sheet(GarageCatalogue.WheelIconsPath);
        sprites_Exhausts = Sheet(GarageCatalogue.ExhaustIconsPath);
        sprites_Aeros = Sheet(GarageCatalogue.AeroIconsPath);
        sprites_Brakes = Sheet(GarageCatalogue.BrakeIconsPath);
        sprites_ColorBodies = Sheet(GarageCatalogue.BodyColorIconsPath);
        sprites_ColorWheels = Sheet(GarageCatalogue.WheelColorIconsPath);
        for (int n = 1; n <= carsQnt_INT; n++) templates_Cars[n] = Load<GameObject>(GarageCatalogue.ItemPath(GarageCatalogue.Cars, n)!);
        for (int n = 1; n <= wheelsQnt_INT; n++) templates_Wheels[n] = Load<GameObject>(GarageCatalogue.ItemPath(GarageCatalogue.Wheels, n)!);
        for (int n = 1; n <= exhaustsQnt_INT; n++) templates_Exhausts[n] = Load<GameObject>(GarageCatalogue.ItemPath(GarageCatalogue.Exhausts, n)!);
        for (int n = 1; n <= aerosQnt_INT; n++) templates_Aeros[n] = Load<GameObject>(GarageCatalogue.ItemPath(GarageCatalogue.Aeros, n)!);
        for (int n = 1; n <= brakesQnt_INT; n++) templates_Brakes[n] = Load<GameObject>(GarageCatalogue.ItemPath(GarageCatalogue.Brakes, n)!);
        for (int n = 1; n <= carPaintQnt_INT; n++) materials_Paint_Bodies[n] = Load<Material>(GarageCatalogue.PaintPath(false, n));
        for (int n = 1; n <= wheelPaintQnt_INT; n++) materials_Paint_Wheels[n] = Load<Material>(GarageCatalogue.PaintPath(true, n));
        LoadCarsExp();

        int car = Scene.Store.GetInt(CarSelKey);
        if (car == 0) car = 1;
        else if (!GarageCatalogue.IsItem(GarageCatalogue.Cars, car))
        {
            Scene.Log.Warning($"Customize_Manager: stored \"{CarSelKey}\" is {car}, not a car 1..{carsQnt_INT}: car 1");
            car = 1;
        }
        carSel_I = car;
        LoadItemSel_ByCar(car);
        CopySavedToPreview();

        SpriteSheet? Sheet(string path) => Load<SpriteSheet>(path);
        T? Load<T>(string path) where T : class
        {
            var asset = res.Load<T>(path);
            if (asset is null) Scene.Log.Error("Customize_Manager: no " + typeof(T).Name + " at \"" + path + "\"");
            return asset;
        }
    }

    public int GetItemQntByTab(int n) => GarageCatalogue.ItemCount(n);

    public int GetColorQntByTab(int n) => GarageCatalogue.ColorCount(n);

    /// <summary>0 when the selected car's level reaches what item <paramref name="item"/> of the tab needs, else that level.</summary>
    public int GetIfUnlockItem(int tab, int item) => Missing(GarageCatalogue.RequiredLevel(GarageCatalogue.ItemUnlocks(tab), item));

    /// <summary>0 when the selected car's level reaches what colour <paramref name="item"/> of the tab needs, else that level.</summary>
    public int GetIfUnlockColor(int tab, int item) => Missing(GarageCatalogue.RequiredLevel(GarageCatalogue.ColorUnlocks(tab), item));

    private int Missing(int required) => GetCarLvl(itemSel_Items_Is[GarageCatalogue.Cars])[0] >= required ? 0 : required;

    /// <summary>The player tapped item <paramref name="item"/> of tab <paramref name="tab"/>: an unlocked item is saved,
    /// a locked one only shown. Choosing a car brings back the parts and colours saved for it.</summary>
    public void ChangeItem(int tab, int item)
    {
        if (tab is < 1 or > GarageCatalogue.TabCount || !GarageCatalogue.IsItem(tab, item))
        {
            Scene.Log.Warning($"Customize_Manager: no item {item} on tab {tab}");
            return;
        }
        int missing = GetIfUnlockItem(tab, item);
        if (tab == GarageCatalogue.Cars) LoadItemSel_ByCar(item);
        Array.Copy(itemSel_Items_Is, itemTemp_Items_Is, itemSel_Items_Is.Length);
        itemTemp_Items_Is[tab] = item;
        if (missing == 0)
        {
            Scene.Log.Info("Set Unlocked Item");
            itemSel_Items_Is[tab] = item;
            SaveItemSel_ByCar();
            if (tab == GarageCatalogue.Cars) BackToSelectedItem();
        }
        SetCar_ItemTemp();
    }

    /// <summary>The player tapped colour <paramref name="item"/> of tab <paramref name="tab"/>: shown at once, saved when
    /// it is unlocked and the car shown is the selected one.</summary>
    public void ChangeColor(int tab, int item)
    {
        if (tab is < 1 or > GarageCatalogue.TabCount || !GarageCatalogue.IsColor(tab, item))
        {
            Scene.Log.Warning($"Customize_Manager: no colour {item} on tab {tab}");
            return;
        }
        int missing = GetIfUnlockColor(tab, item);
        Array.Copy(itemSel_Colors_Is, itemTemp_Colors_Is, itemSel_Colors_Is.Length);
        itemTemp_Colors_Is[tab] = item;
        if (missing == 0 && itemTemp_Items_Is[GarageCatalogue.Cars] == itemSel_Items_Is[GarageCatalogue.Cars])
        {
            itemSel_Colors_Is[tab] = item;
            SaveItemSel_ByCar();
        }
        SetCar_ItemTemp();
    }

    /// <summary>Drops any preview and dresses the local car, when there is one, with the saved build.</summary>
    public void BackToSelectedItem()
    {
        CopySavedToPreview();
        if (Game.Players.players_PCs.Count == 0) return;
        Dress(SavedBuild);
    }

    /// <summary>Dresses the local car with the preview build.</summary>
    public void SetCar_ItemTemp() => Dress(PreviewBuild);

    public CarBuild SavedBuild => CarBuild.FromTabs(itemSel_Items_Is, itemSel_Colors_Is);

    public CarBuild PreviewBuild => CarBuild.FromTabs(itemTemp_Items_Is, itemTemp_Colors_Is);

    private void Dress(CarBuild b)
    {
        var car = Game.Players.GetMyPlayerController();
        if (car is null)
        {
            Scene.Log.Warning("Customize_Manager: no local car to dress");
            return;
        }
        car.SetCarCustomize(car.playerNumber, b.Car, b.CarColor, b.Wheel, b.WheelColor, b.Exhaust, b.ExhaustColor,
            b.Aero, b.AeroColor, b.Brake, b.BrakeColor);
    }

    private void CopySavedToPreview()
    {
        Array.Copy(itemSel_Items_Is, itemTemp_Items_Is, itemSel_Items_Is.Length);
        Array.Copy(itemSel_Colors_Is, itemTemp_Colors_Is, itemSel_Colors_Is.Length);
    }

    /// <summary>Stores the saved build under its car: "CarSel", then each tab's item and colour.</summary>
    public void SaveItemSel_ByCar()
    {
        int car = itemSel_Items_Is[GarageCatalogue.Cars];
        carSel_I = car;
        var store = Scene.Store;
        store.SetInt(CarSelKey, car);
        for (int tab = 1; tab <= tabQnt_INT; tab++)
        {
            store.SetInt(ItemKey(car, tab), itemSel_Items_Is[tab]);
            store.SetInt(ColorKey(car, tab), itemSel_Colors_Is[tab]);
        }
    }

    /// <summary>Reads the build stored for <paramref name="carNumber"/>; absent or 0 values are item and colour 1, and so
    /// is a value outside its list (a damaged store), with a line in the log.</summary>
    public void LoadItemSel_ByCar(int carNumber)
    {
        var store = Scene.Store;
        for (int tab = 1; tab <= tabQnt_INT; tab++)
        {
            itemSel_Items_Is[tab] = Stored(ItemKey(carNumber, tab), GarageCatalogue.ItemCount(tab));
            itemSel_Colors_Is[tab] = Stored(ColorKey(carNumber, tab), GarageCatalogue.ColorCount(tab));
        }
        itemSel_Items_Is[GarageCatalogue.Cars] = carNumber;

        int Stored(string key, int count)
        {
            int v = store.GetInt(key);
            if (v == 0) return 1;
            if (v >= 1 && v <= count) return v;
            Scene.Log.Warning($"Customize_Manager: stored \"{key}\" is {v}, outside 1..{count}: 1");
            return 1;
        }
    }
}
