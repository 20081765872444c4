using Engine;

namespace Game;

/// <summary>Finds garage templates and paints: in the garage's arrays when the scene has a garage, else by their
/// resource paths (a car built outside the game's scene, as the driving tests do).</summary>
public static class GarageLookup
{
    public static GameObject? Template(Scene scene, Game_Manager? game, int tab, int n)
    {
        var c = game?.customize_Manager;
        var list = tab switch
        {
            GarageCatalogue.Cars => c?.templates_Cars, GarageCatalogue.Wheels => c?.templates_Wheels,
            GarageCatalogue.Exhausts => c?.templates_Exhausts, GarageCatalogue.Aeros => c?.templates_Aeros,
            GarageCatalogue.Brakes => c?.templates_Brakes, _ => null,
        };
        if (list is not null && n >= 1 && n < list.Length && list[n] is { } t) return t;
        var path = GarageCatalogue.ItemPath(tab, n);
        var found = path is null ? null : scene.Resources.Load<GameObject>(path);
        if (found is null) scene.Log.Error($"Garage: no template for item {n} of tab {tab} ({path})");
        return found;
    }

    public static Material? PaintMaterial(Scene scene, Game_Manager? game, bool wheelPalette, int n)
    {
        var c = game?.customize_Manager;
        var list = wheelPalette ? c?.materials_Paint_Wheels : c?.materials_Paint_Bodies;
        if (list is not null && n >= 1 && n < list.Length && list[n] is { } m) return m;
        var found = scene.Resources.Load<Material>(GarageCatalogue.PaintPath(wheelPalette, n));
        if (found is null) scene.Log.Error($"Garage: no paint {n} in the {(wheelPalette ? "wheel" : "body")} palette");
        return found;
    }

    /// <summary>Puts <paramref name="paint"/> in the first material slot of every non-empty renderer.</summary>
    public static void Paint(MeshRenderer?[] renderers, Material? paint)
    {
        if (paint is null) return;
        foreach (var mr in renderers)
            if (mr is not null) mr.Material = paint;
    }
}
