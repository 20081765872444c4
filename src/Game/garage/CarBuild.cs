namespace Game;

/// <summary>The ten customisation values of one car, in car-build order. Item and colour numbers start at 1.</summary>
public readonly record struct CarBuild(int Car, int CarColor, int Wheel, int WheelColor, int Exhaust, int ExhaustColor,
    int Aero, int AeroColor, int Brake, int BrakeColor)
{
    /// <summary>Item 1 and colour 1 on every tab.</summary>
    public static CarBuild Default => new(1, 1, 1, 1, 1, 1, 1, 1, 1, 1);

    /// <summary>The item of tab 1..5 (car, wheel, exhaust, aero, brake).</summary>
    public int Item(int tab) => tab switch
    {
        GarageCatalogue.Cars => Car, GarageCatalogue.Wheels => Wheel, GarageCatalogue.Exhausts => Exhaust,
        GarageCatalogue.Aeros => Aero, GarageCatalogue.Brakes => Brake, _ => 0,
    };

    /// <summary>The colour of tab 1..5.</summary>
    public int Color(int tab) => tab switch
    {
        GarageCatalogue.Cars => CarColor, GarageCatalogue.Wheels => WheelColor, GarageCatalogue.Exhausts => ExhaustColor,
        GarageCatalogue.Aeros => AeroColor, GarageCatalogue.Brakes => BrakeColor, _ => 0,
    };

    /// <summary>A build from item and colour arrays indexed by tab (entries 1..5).</summary>
    public static CarBuild FromTabs(int[] items, int[] colors) => new(items[1], colors[1], items[2], colors[2], items[3], colors[3],
        items[4], colors[4], items[5], colors[5]);

    /// <summary>Every value outside its list's 1..count replaced by 1; <paramref name="fixedSlots"/> names them.</summary>
    public CarBuild InRange(out string fixedSlots)
    {
        var bad = new List<string>();
        int Item(int tab, int n, string name)
        {
            if (GarageCatalogue.IsItem(tab, n)) return n;
            bad.Add(name + " " + n);
            return 1;
        }
        int Paint(int tab, int n, string name)
        {
            if (GarageCatalogue.IsColor(tab, n)) return n;
            bad.Add(name + " " + n);
            return 1;
        }
        var b = new CarBuild(
            Item(GarageCatalogue.Cars, Car, "car"), Paint(GarageCatalogue.Cars, CarColor, "carColor"),
            Item(GarageCatalogue.Wheels, Wheel, "wheel"), Paint(GarageCatalogue.Wheels, WheelColor, "wheelColor"),
            Item(GarageCatalogue.Exhausts, Exhaust, "exhaust"), Paint(GarageCatalogue.Exhausts, ExhaustColor, "exhaustColor"),
            Item(GarageCatalogue.Aeros, Aero, "aero"), Paint(GarageCatalogue.Aeros, AeroColor, "aeroColor"),
            Item(GarageCatalogue.Brakes, Brake, "brake"), Paint(GarageCatalogue.Brakes, BrakeColor, "brakeColor"));
        fixedSlots = string.Join(", ", bad);
        return b;
    }

    public override string ToString() =>
        $"{Car}/{CarColor} wheel {Wheel}/{WheelColor} exhaust {Exhaust}/{ExhaustColor} aero {Aero}/{AeroColor} brake {Brake}/{BrakeColor}";
}
