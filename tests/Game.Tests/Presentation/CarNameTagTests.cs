using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

/// <summary>The name tag and rank badge over another player's car, as the screen shows them.</summary>
public class CarNameTagTests
{
    [Theory]
    [InlineData(8f, "Ann Lee")]
    [InlineData(30f, "Ann Lee")]
    [InlineData(70f, "Ann Lee")]
    [InlineData(120f, "Ann Lee")]
    [InlineData(30f, "Maximilian_Wolfenbarger_")] // the longest name the room service lets through
    public void AnotherPlayersTagFloatsOverItsCarAndStaysLegibleFarAndNear(float distance, string nick)
    {
        using var w = new GameWorld();
        w.ReachMainMenu();
        // Our own camera, still, so the distance is known; the rig's steps aside.
        foreach (var c in w.Scene.All<Engine.Camera>()) c.Enabled = false;
        var camGo = w.Scene.CreateObject("TestCamera");
        camGo.Tag = Engine.Camera.MainCameraTag;
        var cam = camGo.AddComponent<Engine.Camera>();
        cam.FarClip = 1000;
        camGo.Transform.Position = new Vector3(0, 50, 0);

        var players = w.Game.player_Manager!;
        players.CreatePlayer(false, nick, 5, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 2);
        var car = Assert.Single(players.players_PCs, p => p.playerNumber == 5);
        var tag = car.playerName_GO!.Transform;
        void Hold()
        {
            car.Transform.Position = new Vector3(0, 50 - 2.2f, distance);
            if (car.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        }
        for (int i = 0; i < 180; i++)
        {
            Hold();
            w.Step();
        }
        Hold();
        w.Step();

        var draws = w.Scene.Ui.DrawList;
        var name = Assert.Single(draws, d => d.Text == nick);
        var back = Assert.Single(draws, d => d.Kind == UiDrawKind.Image && d.Texture is null && d.Rect.Contains(name.Rect.Center) && d.Rect.Width > name.Rect.Width);
        // The whole name lies on the tag (headless text is measured as 0.55 of its size per letter).
        Assert.True(nick.Length * name.FontSize * 0.55f <= back.Rect.Width, $"{nick} at {name.FontSize} px overflows a {back.Rect.Width} px tag");
        var badge = Assert.Single(draws, d => d.Kind == UiDrawKind.Image && d.Texture is not null
            && d.Texture == w.Menu.playerRank_Sprites!.Get(2)!.Texture && d.Source == w.Menu.playerRank_Sprites.Get(2)!.Rect);
        var seen = cam.WorldToScreenPoint(tag.Position);
        Assert.InRange(name.Rect.Center.X, seen.X - 60, seen.X + 60);
        Assert.InRange(name.Rect.Center.Y, seen.Y - 10, seen.Y + 10);
        // The badge stands clear above the tag, centred over it.
        Assert.True(badge.Rect.Bottom <= name.Rect.Y + 2, $"badge {badge.Rect} over name {name.Rect}");
        Assert.Equal(seen.X, badge.Rect.Center.X, 0);
        // Readable letters on a 720-line screen at every distance, never a banner across it.
        float expectedMax = distance > 80 ? 19f : 40f;
        Assert.InRange(name.FontSize, distance > 80 || nick.Length > 20 ? 7f : 16f, expectedMax);
    }
}
