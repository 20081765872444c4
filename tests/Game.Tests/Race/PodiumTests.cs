using System.Numerics;
using Engine;
using Game.Tests.Menus;

namespace Game.Tests.Race;

/// <summary>The podium: the first three of the race order stand on steps 1, 2 and 3, and the podium camera frames
/// all three clear of the results panels at every aspect.</summary>
public class PodiumTests
{
    [Fact]
    public void TheFirstThreeStandOnTheirStepsAndTheCameraFramesThemAtEveryAspect()
    {
        using var w = GameWorld.Race(seed: 2, GameWorld.RaceData(bots: 4));
        w.StartSoloRace();
        w.Host.RunUntil(() => w.Game.gameStage == Stage.Results, 60 * 200, "the results");
        // The podium two seconds after the close, and the camera's one-second blend to its view.
        w.Host.RunSeconds(3.5f);
        Assert.Equal(CameraAnimations.Podium, w.Camera.animationIndex_I);
        var order = w.Players.placements_PCs;
        Assert.True(order.Count >= 3);
        for (int place = 1; place <= 3; place++)
        {
            var car = order[place - 1];
            var spot = w.Track.podiumPos_GOs[place]!.Transform.Position;
            Assert.True(car.GameObject.ActiveSelf, $"place {place} is not shown");
            Assert.True(Vector3.Distance(car.Transform.Position, spot) < 1f, $"place {place} at {car.Transform.Position}, its step at {spot}");
        }
        // They stay there facing the podium camera (their computer drivers take no part any more).
        w.Host.RunSeconds(3f);
        for (int place = 1; place <= 3; place++)
        {
            var car = order[place - 1].Transform;
            Assert.True(Vector3.Distance(car.Position, w.Track.podiumPos_GOs[place]!.Transform.Position) < 1f, $"place {place} drove off to {car.Position}");
            Assert.True(car.Forward.Z > 0.95f, $"place {place} turned to {car.Forward}");
        }
        // Second place stands on the taller of the side steps, third on the lower.
        Assert.True(w.Track.podiumPos_GOs[2]!.Transform.Position.Y > w.Track.podiumPos_GOs[3]!.Transform.Position.Y);
        Assert.True(w.Track.podiumPos_GOs[1]!.Transform.Position.Y > w.Track.podiumPos_GOs[2]!.Transform.Position.Y);
        var results = w.Game.canvases!.Transform.FindDeep("Panel_Results")!.GameObject.GetComponent<RectTransform>()!;
        var winner = w.Game.canvases!.Transform.FindDeep("Panel_Winner")!.GameObject.GetComponent<RectTransform>()!;

        foreach (var (width, height) in new[] { (1280, 720), (1024, 768), (1680, 720) })
        {
            w.Scene.Screen.Width = width;
            w.Scene.Screen.Height = height;
            w.Host.Step();
            for (int place = 1; place <= 3; place++)
            {
                var r = HudLayoutTests.CarOnScreen(w.Scene, order[place - 1]);
                Assert.True(r.X >= 0 && r.Right <= width && r.Y >= 0 && r.Bottom <= height, $"{width}x{height}: place {place} at {r} is cut off");
                Assert.False(HudLayoutTests.Overlap(r, results.ScreenRect), $"{width}x{height}: the results cover place {place}");
                Assert.False(HudLayoutTests.Overlap(r, winner.ScreenRect), $"{width}x{height}: the winner card covers place {place}");
            }
        }
    }
}
