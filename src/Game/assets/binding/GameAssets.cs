using Engine;
using Game.Assets.Track;

namespace Game.Assets;

/// <summary>Registers the track's templates in the scene's resources and makes the scene objects the
/// track needs ("TreeHolder", the finish line). Templates are built on first load.</summary>
public static class GameAssets
{
    public const string TreeHolderName = "TreeHolder";

    /// <summary>Registers every piece, the two levels and the tree; a path already registered (a test's
    /// stand-in) is left as it is.</summary>
    public static void Register(Scene scene, TrackMaterials materials)
    {
        GameLayers.Define(scene.Log);
        var res = scene.Resources;
        void Lazy(string path, Func<object> build)
        {
            if (!res.Contains(path)) res.RegisterLazy(path, build);
        }
        for (int t = 1; t <= TrackCatalogue.TypeCount; t++)
            for (int v = 1; v <= TrackCatalogue.VariantCounts[t]; v++)
            {
                var design = DesignCache.Piece(t, v);
                Lazy(design.ResourcePath, () => PieceTemplates.Build(design, materials));
            }
        Lazy(RaceLevelDesign.ResourcePath, () => LevelTemplates.RaceLevel(materials));
        Lazy(LevelTemplates.MainMenuPath, () => LevelTemplates.MenuLevel(materials, DesignCache.Tree));
        Lazy(TreeDesign.ResourcePath, () => LevelTemplates.Tree(DesignCache.Tree, materials));
    }

    /// <summary>The scene objects the track manager finds at creation.</summary>
    public static void CreateSceneObjects(Scene scene, TrackMaterials materials)
    {
        if (scene.Find(TreeHolderName) is null) scene.CreateObject(TreeHolderName);
        if (scene.Find(FinishLine.ObjectName) is null) FinishLine.Create(scene, materials);
    }
}

/// <summary>The designs are plain immutable geometry: build each once per process.</summary>
public static class DesignCache
{
    private static readonly Lazy<TrackPieceDesign[,]> Pieces = new(() =>
    {
        var table = new TrackPieceDesign[TrackCatalogue.TypeCount + 1, 4];
        foreach (var d in TrackCatalogue.All()) table[d.Type, d.Variant] = d;
        return table;
    });

    private static readonly Lazy<TreeDesign> TreeLazy = new(TreeDesign.Build);

    /// <summary>The design of an existing type and variant (see <see cref="TrackCatalogue.Exists"/>).</summary>
    public static TrackPieceDesign Piece(int type, int variant) => Pieces.Value[type, variant];

    public static TreeDesign Tree => TreeLazy.Value;
}
