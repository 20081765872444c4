using System.Numerics;
using Engine;

namespace Game.Tests.Camera;

/// <summary>The chase camera never ends up inside the level's solid geometry: every frame a ray from the car to
/// the camera meets no wall, terrain, road or tube (it may pass through cars).</summary>
public class ClearanceTests
{
    private static Engine.Camera MainCamera(Scene s) => s.Render.MainCamera!;

    /// <summary>What a ray from the clearance pivot over the target to the camera meets first, or null.</summary>
    private static string? Blocked(Scene scene, CameraClearance guard)
    {
        if (guard.Pivot() is not { } pivot) return null;
        var cam = MainCamera(scene).Transform.Position;
        var d = cam - pivot;
        float len = d.Length();
        if (len < 1e-3f) return null;
        // A hair short of the lens: the camera may stand at the kept margin from a surface, never in it.
        return scene.Physics.Raycast(pivot, d / len, out var hit, len - 0.02f, CameraClearance.SolidLayers, QueryTriggerInteraction.Ignore)
            ? $"{hit.Collider.GameObject.Name} at {hit.Distance:0.00} of {len:0.00} m" : null;
    }

    // Seed 1 drives along a wall that, unguarded, stands between the car and the camera for seconds.
    public static TheoryData<int> Seeds => new() { 1, 5, 11 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void OverAWholeAutoplayRaceTheCameraIsNeverInsideTheLevel(int seed)
    {
        using var w = GameWorld.Race(seed, GameWorld.RaceData(bots: 5));
        w.RunUntilStage(Stage.Main_Menu, 600);
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Countdown_1, 1500);
        var guard = w.Camera.GetComponent<CameraClearance>()!;
        int frames = 0;
        var problems = new List<string>();
        w.Host.RunUntil(() =>
        {
            frames++;
            if (Blocked(w.Scene, guard) is { } what && problems.Count < 5) problems.Add($"frame {frames}: {what}");
            return w.Game.gameStage == Stage.Results;
        }, 60 * 200, "the end of the race");
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        Assert.True(frames > 60 * 20, $"the race lasted only {frames} frames");
    }

    [Fact]
    public void PulledInItEasesBackOutWithoutJitter()
    {
        // The car stands on the start line (nobody drives it), so only the wall changes the view.
        using var w = GameWorld.Race(1, autoplay: false);
        w.StartSoloRace();
        w.Host.RunSeconds(6f);
        var guard = w.Camera.GetComponent<CameraClearance>()!;
        var cam = MainCamera(w.Scene).Transform;
        w.Host.Step();
        float free = Vector3.Distance(guard.Pivot()!.Value, cam.Position);
        // A wall dropped between the car and the camera.
        var car = w.Me!.Transform;
        var wall = w.Scene.CreateObject("TestWall");
        wall.Transform.Position = car.Position - car.Forward * 2.5f + car.Up * 1.5f;
        wall.Transform.Rotation = car.Rotation;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(8f, 6f, 0.3f);
        w.Host.Step();
        w.Host.Step();
        float held = Vector3.Distance(guard.Pivot()!.Value, cam.Position);
        Assert.True(held < free - 0.5f, $"camera at {held} m, free at {free} m");
        Assert.Null(Blocked(w.Scene, guard));
        w.Scene.Destroy(wall);
        var distances = new List<float>();
        for (int f = 0; f < 180; f++)
        {
            w.Host.Step();
            distances.Add(guard.currentDistance_F);
        }
        Assert.True(float.IsPositiveInfinity(distances[^1]), "the camera never got back out: " + string.Join(" ", distances.Select(d => d.ToString("0.00"))));
        var finite = distances.Where(float.IsFinite).ToList();
        for (int i = 1; i < finite.Count; i++) Assert.True(finite[i] >= finite[i - 1] - 1e-4f, "the camera moved back in while easing out");
        Assert.True(finite.Count >= 10, "it jumped back out at once instead of easing");
    }
}
