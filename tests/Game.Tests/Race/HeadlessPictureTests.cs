using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Race;

/// <summary>The headless game skips the work only the picture reads (camera clearance, name tags facing the
/// camera and fading behind hills, trails, screen and camera animators, the HUD's texts and markers): the race itself
/// must not notice.</summary>
public class HeadlessPictureTests
{
    private sealed record Run(Vector3[] Positions, Quaternion[] Rotations, Vector3[] Velocities, int[] GuidePoints, float[] Nitro,
        Quaternion[] TagRotations, Vector3 CameraLocal, int TrailPoints, int Markers, int PlaceShown, int Frame);

    private static Run Race(int seed, bool picture)
    {
        var t = new TestScene(new GameSceneOptions(), new HostOptions { Seed = seed, QuietLog = true }, autoplay: true,
            beforeBuild: s =>
            {
                s.Render.PictureWanted = picture;
                s.Ui.InputWanted = picture;
                s.Ui.DrawListWanted = picture;
            });
        using (t)
        {
            t.StartSoloRace(raceFrames: 2000);
            // Past the start's bunching into the first curves, where cars meet each other and the walls.
            t.Host.RunFrames(60 * 12);
            var cars = t.Game.player_Manager!.players_PCs;
            return new Run(
                cars.Select(c => c.Transform.Position).ToArray(),
                cars.Select(c => c.Transform.Rotation).ToArray(),
                cars.Select(c => c.this_Body!.Velocity).ToArray(),
                cars.Select(c => c.checkpointNumber).ToArray(),
                cars.Select(c => c.nitroFill_F).ToArray(),
                t.Scene.All<LookAtCamera>().Select(l => l.Transform.LocalRotation).ToArray(),
                t.Scene.Render.MainCamera!.Transform.LocalPosition,
                t.Scene.All<TrailRenderer>().Sum(r => r.Points.Count),
                t.Scene.All<RaceProgressBar>().Sum(b => b.Markers.Count),
                t.Game.menu_Manager!.placementShown_I,
                t.Host.Frames);
        }
    }

    public static TheoryData<int> Seeds => new() { 3, 42 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void WithNothingDrawnTheRaceRunsBitForBitAsDrawn(int seed)
    {
        var drawn = Race(seed, picture: true);
        var headless = Race(seed, picture: false);

        Assert.Equal(drawn.Frame, headless.Frame);
        Assert.True(drawn.Positions.Length >= 2, "a race of one car shows nothing");
        Assert.Equal(drawn.Positions, headless.Positions);
        Assert.Equal(drawn.Rotations, headless.Rotations);
        Assert.Equal(drawn.Velocities, headless.Velocities);
        Assert.Equal(drawn.GuidePoints, headless.GuidePoints);
        Assert.Equal(drawn.Nitro, headless.Nitro);
        Assert.Contains(drawn.GuidePoints, g => g > 3);
        // The HUD still follows the place it would show, though it writes no text.
        Assert.InRange(drawn.PlaceShown, 1, drawn.Positions.Length);
        Assert.Equal(drawn.PlaceShown, headless.PlaceShown);

        // The picture's own work did not run headless: tags kept the turn they were built with, no skid marks were
        // laid, and the camera stayed where it was put before the race.
        Assert.Equal(drawn.TagRotations.Length, headless.TagRotations.Length);
        Assert.Contains(Enumerable.Range(0, drawn.TagRotations.Length), i => drawn.TagRotations[i] != headless.TagRotations[i]);
        Assert.Equal(0, headless.TrailPoints);
        Assert.Equal(drawn.Positions.Length, drawn.Markers);
        Assert.Equal(0, headless.Markers);
        Assert.NotEqual(drawn.CameraLocal, headless.CameraLocal);
    }
}
