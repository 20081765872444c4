using Engine;

namespace Game.Assets;

/// <summary>The turning wait sign of the race search and the loading screen: a dim whole ring under a round arc that
/// turns about its centre.</summary>
public static class SpinnerRings
{
    /// <summary>Adds the ring and the arc under <paramref name="parent"/>; <paramref name="place"/> sets where both go.</summary>
    public static void Add(Scene scene, Transform parent, Color track, Color arc, Action<RectTransform> place)
    {
        IconSheets.Register(scene);
        var rings = scene.Resources.Load<SpriteSheet>(IconSheets.RingsPath);
        Ring(parent, "SpinnerTrack", track, rings?.Get(0), place);
        Ring(parent, "Spinner", arc, rings?.Get(1), place).GameObject.AddComponent<Spinner>();
    }

    private static Image Ring(Transform parent, string name, Color color, Sprite? sprite, Action<RectTransform> place)
    {
        var img = UiFactory.CreateImage(name, parent, color);
        img.RaycastTarget = false;
        img.Sprite = sprite;
        place(img.GetComponent<RectTransform>()!);
        return img;
    }
}
