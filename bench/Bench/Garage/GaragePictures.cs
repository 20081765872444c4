/*
 * Renders the garage's icon sheets and sample cars without opening a window and writes each
 * picture as a PNG into one directory. A scene is made only to load the sheets through its
 * resources, so the garage assets are registered with it first. The car pictures are drawn cell by
 * cell into a larger texture with one shared view, which keeps the cars comparable, and PngFile
 * saves them. Triangle counts go to the console at the end.
 */
using Engine;
using Game;
using Game.Assets.Car;

namespace Bench.Garage;

/// <summary>Draws the garage's pictures to PNG files for looking at: the seven icon sheets, the ten bodies side by
/// side, one car in three builds, and a grid of cars in random builds, all from the meshes the cars are built from.
/// Run: dotnet run -c Release -- garage DIR</summary>
public static class GaragePictures
{
    public static void Run(string[] args)
    {
        string dir = args.Length > 1 ? args[1] : ".";
        Directory.CreateDirectory(dir);
        var scene = new Scene();
        GarageAssets.Register(scene);
        foreach (var path in new[] { GarageCatalogue.CarIconsPath, GarageCatalogue.WheelIconsPath, GarageCatalogue.ExhaustIconsPath,
                     GarageCatalogue.AeroIconsPath, GarageCatalogue.BrakeIconsPath, GarageCatalogue.BodyColorIconsPath, GarageCatalogue.WheelColorIconsPath })
        {
            var sheet = scene.Resources.Load<SpriteSheet>(path)!;
            PngFile.Write(Path.Combine(dir, Path.GetFileName(path) + ".png"), sheet.Sprites[0].Texture!);
        }
        var view = ItemIcons.View(2.45f, 0.35f);
        const int cell = 256;
        var bodies = new Texture2D(cell * 5, cell * 2, "Bodies");
        // Part numbers start at 1 and cells at 0, hence n - 1: body 7 lands in column 6 % 5 = 1,
        // row 6 / 5 = 1, at pixel (256, 256).
        for (int n = 1; n <= 10; n++)
            IconRaster.Draw(bodies, (n - 1) % 5 * cell, (n - 1) / 5 * cell, cell, ItemIcons.CarPicture(GarageAssets.Body(n), CarBuild.Default with { Car = n, CarColor = n + 2 }), view);
        PngFile.Write(Path.Combine(dir, "bodies.png"), bodies);

        // The same builds that GarageShots sets up in its window, so the two sets of pictures can
        // be compared. Body 4 is passed by hand below, so a build with another car number would
        // need that changed too.
        CarBuild[] three = [new(4, 1, 1, 1, 1, 1, 1, 1, 1, 1), new(4, 9, 14, 6, 6, 2, 4, 2, 3, 1), new(4, 12, 10, 3, 7, 18, 6, 19, 4, 5)];
        var builds = new Texture2D(cell * 3, cell, "Builds");
        for (int i = 0; i < 3; i++) IconRaster.Draw(builds, i * cell, 0, cell, ItemIcons.CarPicture(GarageAssets.Body(4), three[i]), view);
        PngFile.Write(Path.Combine(dir, "builds.png"), builds);

        var rng = new GameRandom(11);
        var grid = new Texture2D(cell * 4, cell * 2, "Grid");
        for (int i = 0; i < 8; i++)
        {
            // Arguments are evaluated left to right on one generator, so adding or moving a draw
            // changes the cars that follow. Each upper bound is one above the highest part number,
            // such as 11 for ten bodies.
            var b = new CarBuild(rng.Range(1, 11), rng.Range(1, 20), rng.Range(1, 20), rng.Range(1, 20), rng.Range(1, 9), rng.Range(1, 20),
                rng.Range(1, 8), rng.Range(1, 20), rng.Range(1, 5), rng.Range(1, 20));
            IconRaster.Draw(grid, i % 4 * cell, i / 4 * cell, cell, ItemIcons.CarPicture(GarageAssets.Body(b.Car), b), view);
        }
        PngFile.Write(Path.Combine(dir, "random.png"), grid);
        Console.WriteLine("triangles: bodies " + string.Join(" ", Enumerable.Range(1, 10).Select(n => GarageAssets.Body(n).Body.TriangleCount))
            + "; wheels " + string.Join(" ", Enumerable.Range(1, 19).Select(n => GarageAssets.WheelMesh(n).TriangleCount))
            + "; exhausts " + string.Join(" ", Enumerable.Range(1, 8).Select(n => GarageAssets.Exhaust(n).Mesh.TriangleCount))
            + "; aeros " + string.Join(" ", Enumerable.Range(1, 7).Select(n => GarageAssets.AeroMesh(n).TriangleCount))
            + "; brakes " + string.Join(" ", Enumerable.Range(1, 4).Select(n => GarageAssets.BrakeMesh(n).TriangleCount)));
        Console.WriteLine("pictures written to " + Path.GetFullPath(dir));
    }
}
