namespace Engine;

internal enum StoreKind { Int, Float, String }

/// <summary>One stored value; the kind is kept so an int stays an int across a save.</summary>
internal readonly record struct StoreValue(StoreKind Kind, int Int, float Float, string? Text)
{
    public static StoreValue Of(int v) => new(StoreKind.Int, v, 0f, null);
    public static StoreValue Of(float v) => new(StoreKind.Float, 0, v, null);
    public static StoreValue Of(string v) => new(StoreKind.String, 0, 0f, v);
}
