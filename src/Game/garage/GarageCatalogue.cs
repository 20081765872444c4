using System.Globalization;

namespace Game;

/// <summary>What the garage offers: counts, resource paths and the level every item and colour needs.
/// Tabs are 1 car body, 2 wheels, 3 exhausts, 4 aeros, 5 brakes; every array is indexed from 1 with an empty entry 0.</summary>
public static class GarageCatalogue
{
    public const int Cars = 1, Wheels = 2, Exhausts = 3, Aeros = 4, Brakes = 5;
    public const int TabCount = 5;

    public const int CarCount = 10, WheelCount = 19, ExhaustCount = 8, AeroCount = 7, BrakeCount = 4;
    public const int BodyPaintCount = 19, WheelPaintCount = 19;

    public static readonly int[] CarsUnlock = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
    public static readonly int[] WheelsUnlock = [0, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 6, 6, 6];
    public static readonly int[] ExhaustsUnlock = [0, 1, 3, 3, 4, 4, 4, 5, 5];
    public static readonly int[] AerosUnlock = [0, 1, 2, 2, 3, 3, 4, 5];
    public static readonly int[] BrakesUnlock = [0, 1, 3, 4, 5];
    public static readonly int[] BodyColorsUnlock = [0, 1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 5, 5, 5, 6, 6, 6, 7];
    public static readonly int[] WheelColorsUnlock = [0, 1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 5, 5, 5, 6, 6, 6, 7];

    public const string CarPathPrefix = "Customize/Cars/Car_";
    public const string WheelPathPrefix = "Customize/Wheels/Wheel_";
    public const string ExhaustPathPrefix = "Customize/Exhausts/Exhaust_";
    public const string AeroPathPrefix = "Customize/Aeros/Aero_";
    public const string BrakePathPrefix = "Customize/Brakes/Brake_";
    public const string BodyPaintPathPrefix = "Materials/Paints/BodyPaint_";
    public const string WheelPaintPathPrefix = "Materials/Wheels/WheelPaint_";

    public const string CarIconsPath = "UI/Items/Sheet_Items_Cars";
    public const string WheelIconsPath = "UI/Items/Sheet_Items_Wheels";
    public const string ExhaustIconsPath = "UI/Items/Sheet_Items_Exhausts";
    public const string AeroIconsPath = "UI/Items/Sheet_Items_Aeros";
    public const string BrakeIconsPath = "UI/Items/Sheet_Items_Brakes";
    public const string BodyColorIconsPath = "UI/Items/Sheet_Colors_Cars";
    public const string WheelColorIconsPath = "UI/Items/Sheet_Colors_Wheels";

    /// <summary>The item count of a tab; 1 for any other number.</summary>
    public static int ItemCount(int tab) => tab switch
    {
        Cars => CarCount, Wheels => WheelCount, Exhausts => ExhaustCount, Aeros => AeroCount, Brakes => BrakeCount, _ => 1,
    };

    /// <summary>Wheels and exhausts take the wheel paints; bodies, aeros and brakes the body paints.</summary>
    public static bool UsesWheelPaints(int tab) => tab is Wheels or Exhausts;

    /// <summary>The colour count of a tab; 1 for any other number.</summary>
    public static int ColorCount(int tab) => tab switch
    {
        Wheels or Exhausts => WheelPaintCount, Cars or Aeros or Brakes => BodyPaintCount, _ => 1,
    };

    /// <summary>The unlock table of a tab's items; null for any other number.</summary>
    public static int[]? ItemUnlocks(int tab) => tab switch
    {
        Cars => CarsUnlock, Wheels => WheelsUnlock, Exhausts => ExhaustsUnlock, Aeros => AerosUnlock, Brakes => BrakesUnlock, _ => null,
    };

    /// <summary>The unlock table of a tab's colours; null for any other number.</summary>
    public static int[]? ColorUnlocks(int tab) => tab switch
    {
        Wheels or Exhausts => WheelColorsUnlock, Cars or Aeros or Brakes => BodyColorsUnlock, _ => null,
    };

    /// <summary>The level an item or colour needs: 0 for a tab outside 1..5 or a number the table lacks.</summary>
    public static int RequiredLevel(int[]? table, int n) => table is not null && n >= 0 && n < table.Length ? table[n] : 0;

    public static string PathOf(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The template path of item n of a tab (1..5), or null.</summary>
    public static string? ItemPath(int tab, int n) => tab switch
    {
        Cars => PathOf(CarPathPrefix, n), Wheels => PathOf(WheelPathPrefix, n), Exhausts => PathOf(ExhaustPathPrefix, n),
        Aeros => PathOf(AeroPathPrefix, n), Brakes => PathOf(BrakePathPrefix, n), _ => null,
    };

    /// <summary>The paint material path of colour n for a tab's palette.</summary>
    public static string PaintPath(bool wheelPaints, int n) => PathOf(wheelPaints ? WheelPaintPathPrefix : BodyPaintPathPrefix, n);

    /// <summary>Whether n is an item of the tab (1..count).</summary>
    public static bool IsItem(int tab, int n) => n >= 1 && n <= ItemCount(tab);

    public static bool IsColor(int tab, int n) => n >= 1 && n <= ColorCount(tab);
}
