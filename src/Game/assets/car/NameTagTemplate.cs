using System.Numerics;
using Engine;

namespace Game.Assets.Car;

/// <summary>The name tag and rank badge that float over other players' cars: world canvases turned to the
/// camera and grown with distance by <see cref="LookAtCamera"/>, so they read the same size on screen from
/// about 5 to 80 metres and grow only when the car is near.</summary>
public static class NameTagTemplate
{
    /// <summary>Metres per reference pixel at scale 1.</summary>
    public const float PixelSize = 0.005f;
    public static readonly Vector2 TagSize = new(300, 44), BadgeSize = new(48, 48);
    /// <summary>Reference pixels from the tag's centre up to the badge's: half of each and a small gap.</summary>
    public const float BadgeLift = 50f;

    public static void DressNameTag(GameObject tag)
    {
        Float(tag, TagSize);
        var back = UiFactory.CreateImage("Back", tag.Transform, new Color(0.05f, 0.06f, 0.1f, 0.6f));
        back.RaycastTarget = false;
        back.GetComponent<RectTransform>()!.Stretch();
        var place = UiFactory.CreateText("PlaceText", tag.Transform, "", 30f, TextAlign.MiddleLeft);
        place.Color = new Color(1f, 0.85f, 0.25f);
        place.RaycastTarget = false;
        place.GetComponent<RectTransform>()!.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(80, 0));
        // Centred on the whole tag (the place is shown only now and then); a long name gets smaller letters
        // rather than running off the tag.
        var name = UiFactory.CreateText("NameText", tag.Transform, "", 30f, TextAlign.MiddleCenter);
        name.RaycastTarget = false;
        name.AutoSize = true;
        name.MaxFontSize = 30f;
        name.MinFontSize = 14f;
        name.GetComponent<RectTransform>()!.Stretch(left: 12, right: 12);
    }

    public static void DressRankBadge(GameObject badge)
    {
        Float(badge, BadgeSize);
        var image = UiFactory.CreateImage("RankImage", badge.Transform, Color.White);
        image.RaycastTarget = false;
        image.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0, BadgeLift), BadgeSize);
    }

    private static void Float(GameObject go, Vector2 size)
    {
        var rect = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var canvas = go.AddComponent<Canvas>();
        canvas.WorldPixelSize = PixelSize;
        // Never more than twice the far size (about 40 pixels of text): a car beside the camera keeps a readable tag.
        canvas.WorldMaxPixelScale = 1.3f;
        var look = go.AddComponent<LookAtCamera>();
        look.mayLook = true;
        look.mayResize = true;
        // 0.2 per metre holds the on-screen size from 5 m (scale 1) to 80 m (scale 16): text about 19 pixels
        // high on a 720-line screen; nearer than 5 m the tag grows as the car does, up to twice that.
        look.scaler_Float = 0.2f;
        look.minDistance_Float = 5f;
        look.minMaxSize_F = new Vector2(1f, 16f);
        // Hidden behind hills and track pieces like the car under it.
        go.AddComponent<TagOcclusion>();
    }
}
