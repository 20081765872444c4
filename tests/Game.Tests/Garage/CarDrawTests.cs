using System.Numerics;
using Engine;

namespace Game.Tests.Garage;

/// <summary>A car draws in few calls (its fixed parts merged, each wheel and brake merged on its own) and looks exactly as
/// its separate parts would: the same triangles in the same places and colours, posed as in a race.</summary>
public class CarDrawTests
{
    private static readonly CarBuild Sample = new(7, 12, 14, 6, 8, 3, 5, 9, 4, 2);

    /// <summary>Body with aero and exhausts, brake lights, four wheels, four brakes.</summary>
    private const int DrawsPerCar = 10;

    public static TheoryData<int, string> Cases
    {
        get
        {
            var d = new TheoryData<int, string>();
            for (int body = 1; body <= 10; body++) d.Add(body, "as built");
            foreach (var change in new[] { "body paint", "wheels", "aero", "exhausts", "brakes", "braking" }) d.Add(Sample.Car, change);
            return d;
        }
    }

    private static void Change(Car_Controller car, string change)
    {
        switch (change)
        {
            case "body paint": car.ChangeMeshPaint(5); break;
            case "wheels": car.ChangeWheels(3, 11); break;
            case "aero": car.ChangeAeros(2, 17); break;
            case "exhausts": car.ChangeExhausts(6, 13); break;
            case "brakes": car.ChangeBrakes(3, 8); break;
            case "braking": car.ChangeBrakeLight(2); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACarDrawsInTenCallsAndLooksAsItsPartsDo(int body, string change)
    {
        using var w = GarageWorld.AtMainMenu();
        var stand = w.Scene.CreateObject("Stand");
        var car = CarAssembly.Build(w.Scene, stand.Transform, Sample with { Car = body }, w.Game)!;
        Change(car, change);
        // Posed after merging, as the race moves them: the car on the track, the body bouncing, wheels steered and spun.
        stand.Transform.Position = new Vector3(40, 2, -25);
        stand.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        car.Transform.Find("Scaler/Mesh")!.LocalPosition += new Vector3(0, 0.08f, 0);
        for (int i = 1; i <= 4; i++)
        {
            if (i <= 2) car.WheelMount(i)!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);
            car.Wheel(i)!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f * i);
        }

        var merged = Drawn(car, out int draws);
        Assert.Equal(DrawsPerCar, draws);
        foreach (var batch in car.GameObject.GetComponentsInChildren<MeshBatch>()) StaticBatcher.Split(batch.GameObject);
        Assert.Empty(car.GameObject.GetComponentsInChildren<MeshBatch>());
        var parts = Drawn(car, out int partDraws);
        Assert.True(partDraws > draws, $"{partDraws} draws unmerged");

        AssertSameLook(parts, merged);
        if (change == "braking") Assert.Contains(merged, t => t.Emission == car.mat_BrakeLight[2]!.Emission && t.Unlit);
    }

    private readonly record struct Tri(Vector3 A, Vector3 B, Vector3 C, Color Ca, Color Cb, Color Cc, Color Emission, bool Unlit, bool DoubleSided)
    {
        public Vector3 Center => (A + B + C) / 3;
    }

    /// <summary>Every triangle the car draws now, in the world, corners in the order that faces the viewer, with the
    /// colour the renderer gives each corner (vertex colour times material colour).</summary>
    private static List<Tri> Drawn(Car_Controller car, out int draws)
    {
        var tris = new List<Tri>();
        draws = 0;
        foreach (var r in car.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
            var model = r.Transform.LocalToWorld;
            bool mirrored = model.GetDeterminant() < 0;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var t = mesh.GetTriangles(s);
                if (t.Length == 0) continue;
                draws++;
                var m = r.MaterialFor(s) ?? new Material();
                Vector3 P(int i) => Vector3.Transform(mesh.Vertices[i], model);
                Color C(int i)
                {
                    var c = mesh.Colors is { } cs && i < cs.Length ? cs[i] : Color.White;
                    return new Color(c.R * m.Color.R, c.G * m.Color.G, c.B * m.Color.B, c.A * m.Color.A);
                }
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    int a = t[i], b = mirrored ? t[i + 2] : t[i + 1], c = mirrored ? t[i + 1] : t[i + 2];
                    tris.Add(new Tri(P(a), P(b), P(c), C(a), C(b), C(c), m.Emission, m.Unlit, m.DoubleSided));
                }
            }
        }
        return tris;
    }

    /// <summary>One to one, each triangle of <paramref name="expected"/> has a twin in <paramref name="actual"/>: corners within
    /// a millimetre in the same turning order (any starting corner) with the same colours, and the same shading.</summary>
    private static void AssertSameLook(List<Tri> expected, List<Tri> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        const float cell = 0.05f, mm = 1e-3f;
        (int, int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
        var grid = new Dictionary<(int, int, int), List<int>>();
        for (int i = 0; i < actual.Count; i++)
        {
            var k = Cell(actual[i].Center);
            if (!grid.TryGetValue(k, out var list)) grid[k] = list = new List<int>();
            list.Add(i);
        }
        var used = new bool[actual.Count];
        bool Near(Vector3 p, Vector3 q) => Vector3.Distance(p, q) < mm;
        bool Same(Color p, Color q) => MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) + MathF.Abs(p.A - q.A) < 1e-4f;
        bool Twin(Tri e, Tri a)
        {
            if (e.Emission != a.Emission || e.Unlit != a.Unlit || e.DoubleSided != a.DoubleSided) return false;
            var ep = new[] { (e.A, e.Ca), (e.B, e.Cb), (e.C, e.Cc) };
            var ap = new[] { (a.A, a.Ca), (a.B, a.Cb), (a.C, a.Cc) };
            for (int turn = 0; turn < 3; turn++)
                if (Enumerable.Range(0, 3).All(j => Near(ep[j].Item1, ap[(j + turn) % 3].Item1) && Same(ep[j].Item2, ap[(j + turn) % 3].Item2)))
                    return true;
            return false;
        }
        int missing = 0;
        string? first = null;
        foreach (var e in expected)
        {
            var (x, y, z) = Cell(e.Center);
            int found = -1;
            for (int dx = -1; dx <= 1 && found < 0; dx++)
                for (int dy = -1; dy <= 1 && found < 0; dy++)
                    for (int dz = -1; dz <= 1 && found < 0; dz++)
                        if (grid.TryGetValue((x + dx, y + dy, z + dz), out var list))
                            foreach (int i in list)
                                if (!used[i] && Twin(e, actual[i])) { found = i; break; }
            if (found >= 0) used[found] = true;
            else { missing++; first ??= e.ToString(); }
        }
        Assert.True(missing == 0, $"{missing} of {expected.Count} triangles drawn differently, first {first}");
    }
}
