using System.Globalization;

namespace Engine;

internal enum StoreKind { Int, Float, String }

/// <summary>One stored value; the kind is kept so an int stays an int across a save.</summary>
internal readonly record struct StoreValue(StoreKind Kind, int Int, float Float, string? Text)
{
    public static StoreValue Of(int v) => new(StoreKind.Int, v, 0f, null);
    public static StoreValue Of(float v) => new(StoreKind.Float, 0, v, null);
    public static StoreValue Of(string v) => new(StoreKind.String, 0, 0f, v);

    /// <summary>The int this value holds: an int, a whole float in range, or text of such a number.</summary>
    public bool TryAsInt(out int value)
    {
        value = Int;
        return Kind switch
        {
            StoreKind.Int => true,
            StoreKind.Float => WholeInt(Float, out value),
            _ => ParseInt(Text!, out value),
        };
    }

    /// <summary>The float this value holds: a float, an int, or text of a finite number.</summary>
    public bool TryAsFloat(out float value)
    {
        value = Float;
        switch (Kind)
        {
            case StoreKind.Float: return true;
            case StoreKind.Int: value = Int; return true;
            default: return ParseFloat(Text!, out value);
        }
    }

    public static bool WholeInt(double d, out int value)
    {
        bool ok = double.IsFinite(d) && Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue;
        value = ok ? (int)d : 0;
        return ok;
    }

    public static bool ParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)
        || (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && WholeInt(d, out value));

    public static bool ParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
