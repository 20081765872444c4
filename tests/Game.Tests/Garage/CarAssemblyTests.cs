using System.Numerics;

namespace Game.Tests.Garage;

/// <summary>Cars built from a build: the hierarchy every body carries, the fitted parts, and the effects switched by the driving model.</summary>
public class CarAssemblyTests
{
    private static readonly CarBuild Sample = new(7, 12, 14, 6, 8, 3, 5, 9, 4, 2);

    private static (GameWorld World, Car_Controller Car) Built(CarBuild build)
    {
        var w = GarageWorld.AtMainMenu();
        var holder = w.Scene.CreateObject("Stand");
        var car = CarAssembly.Build(w.Scene, holder.Transform, build, w.Game)!;
        return (w, car);
    }

    public static TheoryData<int> Bodies => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    /// <summary>Every body has four wheel mounts with a trail each and smoke at the rear, an aero mount and two exhaust
    /// mounts; the placeholders are gone and every part is fitted where it belongs.</summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public void EveryBodyTakesEveryKindOfPartOnItsMounts(int body)
    {
        var (w, car) = Built(Sample with { Car = body });
        using var _ = w;
        for (int i = 1; i <= 4; i++)
        {
            var mount = car.wheelHolder_GOs[i]!;
            Assert.Equal("WheelHolder (" + i + ")", mount.Name);
            Assert.Null(mount.Transform.Find("Wheel_00"));
            Assert.Null(mount.Transform.Find("Brake_1"));
            Assert.NotNull(car.tireTrail_PS[i]);
            Assert.Equal(i >= 3, car.tireSmoke_PS[i] is not null);
            Assert.Same(mount.Transform, car.wheels_GOs[i]!.Transform.Parent);
            Assert.Same(mount.Transform, car.brake_Controllers[i]!.Transform.Parent);
        }
        Assert.Same(car.Transform.Find("Scaler/Mesh/Aeros"), car.aero_Controller!.Transform.Parent);
        for (int i = 1; i <= 2; i++) Assert.Same(car.Transform.Find("Scaler/Mesh/Exhausts/Exhaust_" + i), car.exhaust_Controllers[i]!.Transform.Parent);
        Assert.Equal(Sample with { Car = body }, car.Build);
    }

    /// <summary>Bodies differ in look only: the same wheel places on every body, so the driving model's wheels match.</summary>
    [Fact]
    public void TheBodiesShowTenDifferentShapesOnTheSameWheels()
    {
        var shapes = new HashSet<string>();
        for (int body = 1; body <= 10; body++)
        {
            var (w, car) = Built(CarBuild.Default with { Car = body });
            using var _ = w;
            for (int i = 1; i <= 4; i++) Assert.Equal(global::Game.Assets.Car.CarTemplate.WheelPositions[i], car.wheelHolder_GOs[i]!.Transform.LocalPosition);
            var mesh = car.paintMesh_MRs[0]!.Mesh!;
            shapes.Add($"{mesh.Bounds.Size.X:F2} {mesh.Bounds.Size.Y:F2} {mesh.Bounds.Size.Z:F2} {mesh.TriangleCount}");
        }
        Assert.Equal(10, shapes.Count);
    }

    [Fact]
    public void TheRearBrakesAreMirroredFrontToBack()
    {
        var (w, car) = Built(Sample);
        using var _ = w;
        Assert.Equal([Vector3.One, Vector3.One, new Vector3(1, 1, -1), new Vector3(1, 1, -1)],
            Enumerable.Range(1, 4).Select(i => car.brake_Controllers[i]!.Transform.LocalScale));
    }

    [Fact]
    public void CarDataIsZeroTheBuildAndTheLocalRank()
    {
        var (w, car) = Built(Sample);
        using var _ = w;
        int rank = w.Game.player_Manager!.GetMyPlayerRank();
        Assert.Equal([0, 7, 12, 14, 6, 8, 3, 5, 9, 4, 2, rank], car.GetCarData());
    }

    /// <summary>The paints go on the renderers of the body, wheels, exhausts (wheel palette), aero and brakes (body palette).</summary>
    [Fact]
    public void EachPartIsPaintedFromItsPalette()
    {
        var (w, car) = Built(Sample);
        using var _ = w;
        var g = w.Garage();
        Assert.Same(g.materials_Paint_Bodies[12], car.paintMesh_MRs[0]!.Material);
        Assert.Same(g.materials_Paint_Wheels[6], car.wheel_Controllers[3]!.paintMesh_MRs[0]!.Material);
        Assert.Same(g.materials_Paint_Wheels[3], car.exhaust_Controllers[2]!.paintMesh_MRs[0]!.Material);
        Assert.Same(g.materials_Paint_Bodies[9], car.aero_Controller!.paintMesh_MRs[0]!.Material);
        Assert.Same(g.materials_Paint_Bodies[2], car.brake_Controllers[4]!.paintMesh_MRs[0]!.Material);
    }

    [Fact]
    public void TheBrakeLightChangesOnceForARepeatedRequest()
    {
        var (w, car) = Built(Sample);
        using var _ = w;
        var before = car.brakeLight_MR!.Material;
        car.ChangeBrakeLight(2);
        car.ChangeBrakeLight(2);
        Assert.Same(car.mat_BrakeLight[2], car.brakeLight_MR.Material);
        Assert.NotSame(before, car.brakeLight_MR.Material);
        Assert.Single(w.Scene.Log.Recent, l => l.Contains("MATERIAL CHANGED TO --> " + car.mat_BrakeLight[2]!.Name));
        car.ChangeBrakeLight(1);
        Assert.Same(car.mat_BrakeLight[1], car.brakeLight_MR.Material);
    }

    [Fact]
    public void ExhaustFlamesStartOffAndSwitchOnlyOnAChange()
    {
        var (w, car) = Built(Sample);
        using var _ = w;
        var flame = car.exhaust_Controllers[1]!.particleSystem[0]!;
        Assert.False(flame.Emitting);
        w.Host.RunFrames(3);
        Assert.Equal(0, flame.ParticleCount);
        car.SetExhaustParticles(1, true);
        flame.Emitting = false; // a change the controller did not make: a repeated request must not undo it
        car.SetExhaustParticles(1, true);
        Assert.False(flame.Emitting);
        car.SetExhaustParticles(1, false);
        car.SetExhaustParticles(1, true);
        Assert.True(flame.Emitting);
        Assert.All(car.brake_Controllers.Skip(1), b => Assert.False(b!.particleSystem_B));
    }

    // Stages applied in turn, then what the trails (1..4) and the rear smoke (3, 4) do.
    public static TheoryData<int[], bool[], bool> SmokeCases => new()
    {
        { [0], [false, false, false, false], false },
        { [1], [false, false, true, true], false },
        { [2], [true, true, true, true], true },
        { [2, 1], [true, true, true, true], true },
        { [2, 0], [false, false, false, false], false },
        { [1, 2, 0, 1], [false, false, true, true], false },
    };

    [Theory]
    [MemberData(nameof(SmokeCases))]
    public void TireSmokeStagesSwitchTrailsAndRearSmoke(int[] stages, bool[] trails, bool smoke)
    {
        var (w, car) = Built(Sample);
        using var _ = w;
        foreach (int s in stages) car.SetTireSmoke(s);
        Assert.Equal(trails, Enumerable.Range(1, 4).Select(i => car.tireTrail_PS[i]!.Emitting));
        Assert.Equal([smoke, smoke], new[] { car.tireSmoke_PS[3]!.Emitting, car.tireSmoke_PS[4]!.Emitting });
    }

    /// <summary>A build from a bad message or a damaged store is built with 1 in the bad slots, and says so.</summary>
    [Fact]
    public void ABuildOutsideTheCatalogueIsBuiltWithOneInTheBadSlots()
    {
        var (w, car) = Built(new CarBuild(11, 20, 0, 3, 9, 4, -1, 5, 5, 6));
        using var _ = w;
        Assert.Equal(new CarBuild(1, 1, 1, 3, 1, 4, 1, 5, 1, 6), car.Build);
        Assert.True(w.Scene.Log.Contains("car 11, carColor 20, wheel 0, exhaust 9, aero -1, brake 5 out of range"));
    }
}
