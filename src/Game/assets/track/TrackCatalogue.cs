namespace Game.Assets.Track;

/// <summary>The piece types and their variants, and the builder of every piece design.</summary>
public static class TrackCatalogue
{
    /// <summary>Type names indexed by type 1..8; entry 0 is empty.</summary>
    public static readonly string[] TypeNames =
    {
        "", "Straight", "Curve", "Straight_Curve", "Middle_Curve",
        "Stunt_Straight", "Stunt_Straight_Curve", "Stunt_Loop", "Stunt_Tube",
    };

    /// <summary>Variant counts indexed by type; entry 0 is 0.</summary>
    public static readonly int[] VariantCounts = { 0, 3, 2, 2, 1, 1, 1, 1, 1 };

    public const int TypeCount = 8;

    public static string TypeName(int type) => type >= 1 && type <= TypeCount ? TypeNames[type] : "";

    public static bool Exists(int type, int variant) =>
        type >= 1 && type <= TypeCount && variant >= 1 && variant <= VariantCounts[type];

    /// <summary>The design of one piece, or null for a type and variant that name no piece.</summary>
    public static TrackPieceDesign? Build(int type, int variant) =>
        Exists(type, variant) ? TrackPieces.Build(type, variant) : null;

    /// <summary>Every piece of the catalogue, in type then variant order.</summary>
    public static IReadOnlyList<TrackPieceDesign> All()
    {
        var list = new List<TrackPieceDesign>();
        for (int t = 1; t <= TypeCount; t++)
            for (int v = 1; v <= VariantCounts[t]; v++)
                list.Add(TrackPieces.Build(t, v));
        return list;
    }
}
