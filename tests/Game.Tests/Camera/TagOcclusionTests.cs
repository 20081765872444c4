using System.Numerics;
using Engine;

namespace Game.Tests.Camera;

/// <summary>A name tag over another car fades out while solid level geometry stands between the camera and it,
/// and back in once the view is clear, over a short fade rather than in one frame.</summary>
public class TagOcclusionTests
{
    [Fact]
    public void TagFadesBehindAWallAndBackWhenItGoes()
    {
        using var w = GameWorld.Race(1, GameWorld.RaceData(bots: 3), autoplay: false);
        w.StartSoloRace();
        w.Host.RunSeconds(6f); // past the opening camera sweep: the view holds still
        var cam = w.Scene.Render.MainCamera!.Transform;
        // The farthest other car on the grid: room for a wall between the camera and its tag.
        var other = w.Players.players_PCs.Where(p => p != w.Me && p.playerName_GO is not null)
            .OrderByDescending(p => Vector3.Distance(p.playerName_GO!.Transform.Position, cam.Position)).First();
        var tag = other.playerName_GO!;
        tag.SetActive(true);
        var fade = tag.GetComponent<TagOcclusion>()!;
        w.Host.RunSeconds(0.5f);
        Assert.False(fade.hidden_B, "the tag is hidden with nothing in the way");
        Assert.Equal(1f, fade.Alpha);

        // The cars drive on: the wall is kept halfway between the camera and the tag.
        Vector3 Mid() => (cam.Position + tag.Transform.Position) / 2;
        var wall = w.Scene.CreateObject("TestWall");
        wall.Transform.Position = Mid();
        wall.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.5f, 1.5f);
        var alphas = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            wall.Transform.Position = Mid();
            w.Host.Step();
            alphas.Add(fade.Alpha);
        }
        var mid = Mid();
        Assert.True(fade.hidden_B, $"the tag is not hidden behind the wall at {mid} (camera {cam.Position}, tag {tag.Transform.Position})");
        Assert.Equal(0f, fade.Alpha);
        Assert.Contains(alphas, a => a > 0f && a < 1f); // a fade, not a pop

        w.Scene.Destroy(wall);
        w.Host.RunSeconds(0.7f);
        Assert.False(fade.hidden_B, "the tag stays hidden once the wall has gone");
        Assert.Equal(1f, fade.Alpha);
    }
}
