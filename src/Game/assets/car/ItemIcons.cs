using System.Numerics;
using Engine;

namespace Game.Assets.Car;

/// <summary>The garage's seven icon sheets: the five item sheets drawn from the item meshes (sprite n shows item n,
/// sprite 0 a stand-by for an item without a picture), and the two colour sheets of round swatches.</summary>
public static class ItemIcons
{
    public const int ItemCell = 96;
    public const int ColorCell = 64;

    // The pictures are the same for every scene; draw them once per process.
    private static readonly Lazy<SpriteSheet> CarSheet = new(() => Items("Cars", GarageCatalogue.CarCount, CarPicture, CarView));
    private static readonly Lazy<SpriteSheet> WheelSheet = new(() => Items("Wheels", GarageCatalogue.WheelCount,
        n => [new IconPiece(GarageAssets.WheelMesh(n), Matrix4x4.Identity, [CarPaints.WheelColor(1), Color.White])], WheelView));
    private static readonly Lazy<SpriteSheet> ExhaustSheet = new(() => Items("Exhausts", GarageCatalogue.ExhaustCount,
        n => [new IconPiece(GarageAssets.Exhaust(n).Mesh, Matrix4x4.Identity, [CarPaints.WheelColor(1), Color.White])], ExhaustView));
    private static readonly Lazy<SpriteSheet> AeroSheet = new(() => Items("Aeros", GarageCatalogue.AeroCount,
        n => [new IconPiece(GarageAssets.AeroMesh(n), Matrix4x4.Identity, [CarPaints.BodyColor(1), Color.White])], AeroView));
    private static readonly Lazy<SpriteSheet> BrakeSheet = new(() => Items("Brakes", GarageCatalogue.BrakeCount,
        n => [new IconPiece(GarageAssets.BrakeMesh(n), Matrix4x4.Identity, [CarPaints.BodyColor(1), Color.White])], WheelView));
    private static readonly Lazy<SpriteSheet> BodyColorSheet = new(() => Swatches("Colors_Cars", GarageCatalogue.BodyPaintCount, CarPaints.BodyColor));
    private static readonly Lazy<SpriteSheet> WheelColorSheet = new(() => Swatches("Colors_Wheels", GarageCatalogue.WheelPaintCount, CarPaints.WheelColor));

    // Three-quarter views: the car from its front left and a little above, the parts turned to show their faces.
    private static readonly Quaternion CarView = View(2.45f, 0.42f);
    private static readonly Quaternion WheelView = View(1.05f, 0.2f);
    private static readonly Quaternion ExhaustView = View(0.6f, 0.35f);
    private static readonly Quaternion AeroView = View(0.55f, 0.45f);

    /// <summary>The turn that shows a model from <paramref name="yaw"/> round its vertical axis (0 looks at its front)
    /// and <paramref name="pitch"/> above it, radians.</summary>
    public static Quaternion View(float yaw, float pitch) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw + MathF.PI);

    public static void Register(Scene scene)
    {
        var res = scene.Resources;
        void Lazy(string path, Lazy<SpriteSheet> sheet)
        {
            if (!res.Contains(path)) res.RegisterLazy(path, () => sheet.Value);
        }
        Lazy(GarageCatalogue.CarIconsPath, CarSheet);
        Lazy(GarageCatalogue.WheelIconsPath, WheelSheet);
        Lazy(GarageCatalogue.ExhaustIconsPath, ExhaustSheet);
        Lazy(GarageCatalogue.AeroIconsPath, AeroSheet);
        Lazy(GarageCatalogue.BrakeIconsPath, BrakeSheet);
        Lazy(GarageCatalogue.BodyColorIconsPath, BodyColorSheet);
        Lazy(GarageCatalogue.WheelColorIconsPath, WheelColorSheet);
    }

    /// <summary>Body n as the garage fits it by default: wheel 1, exhaust 1 and aero 1, in body paint 1.</summary>
    public static IconPiece[] CarPicture(int n) => CarPicture(GarageAssets.Body(n), CarBuild.Default with { Car = n });

    /// <summary>A whole car in a build, for icons and overviews drawn from the meshes.</summary>
    public static IconPiece[] CarPicture(BodyDesign body, CarBuild build)
    {
        var paint = CarPaints.BodyColor(build.CarColor);
        var list = new List<IconPiece>
        {
            new(body.Body, Matrix4x4.Identity, [paint, Color.White]),
            new(body.BrakeLights, Matrix4x4.Identity, [Color.FromHex(0x7A1010)]),
            new(GarageAssets.AeroMesh(build.Aero), Matrix4x4.CreateTranslation(body.AeroMount), [CarPaints.BodyColor(build.AeroColor), Color.White]),
        };
        var wheel = GarageAssets.WheelMesh(build.Wheel);
        for (int i = 1; i <= 4; i++)
            list.Add(new(wheel, Matrix4x4.CreateTranslation(CarTemplate.WheelPositions[i]), [CarPaints.WheelColor(build.WheelColor), Color.White]));
        var exhaust = GarageAssets.Exhaust(build.Exhaust).Mesh;
        for (int i = 1; i <= 2; i++)
            list.Add(new(exhaust, Matrix4x4.CreateTranslation(body.ExhaustMounts[i]), [CarPaints.WheelColor(build.ExhaustColor), Color.White]));
        return list.ToArray();
    }

    private static SpriteSheet Items(string name, int count, Func<int, IconPiece[]> picture, Quaternion view)
    {
        var tex = new Texture2D(ItemCell * (count + 1), ItemCell, "Sheet_Items_" + name);
        StandBy(tex, 0, ItemCell);
        for (int n = 1; n <= count; n++) IconRaster.Draw(tex, n * ItemCell, 0, ItemCell, picture(n), view);
        tex.Apply();
        return SpriteSheet.FromGrid("Sheet_Items_" + name, tex, count + 1, 1);
    }

    private static SpriteSheet Swatches(string name, int count, Func<int, Color> color)
    {
        var tex = new Texture2D(ColorCell * (count + 1), ColorCell, "Sheet_" + name);
        StandBy(tex, 0, ColorCell);
        for (int n = 1; n <= count; n++)
        {
            var c = color(n);
            // A round swatch with a darker rim and a light spot, so white and pale paints still show an edge.
            IconSheets.Paint(tex, n * ColorCell, ColorCell, p => IconSheets.Disc(p, Vector2.Zero, 0.86f), p =>
            {
                float d = p.Length();
                if (d > 0.74f) return Color.Lerp(c, Color.Black, 0.35f);
                float spot = MathF.Max(0, 1 - Vector2.Distance(p, new Vector2(-0.28f, 0.3f)) / 0.42f);
                return Color.Lerp(c, Color.White, spot * 0.45f);
            });
        }
        tex.Apply();
        return SpriteSheet.FromGrid("Sheet_" + name, tex, count + 1, 1);
    }

    // A grey ring: what an item without a picture of its own shows.
    private static void StandBy(Texture2D tex, int cellIndex, int cell) =>
        IconSheets.Paint(tex, cellIndex * cell, cell, p => IconSheets.Ring(p, Vector2.Zero, 0.6f, 0.1f), _ => new Color(0.6f, 0.62f, 0.68f));
}
