using System.Numerics;
using Engine;
using Game.Assets;

namespace Game.Tests.Track.Assembly;

/// <summary>Trees are planted where a ray from above meets the ground first. Rays that surely meet a footprint high
/// above the ground first are answered without the world's ray; that answer must be the world's.</summary>
public class TreePlantingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(4242)]
    public void ARayTakenForAFootprintAboveTheGroundMeetsNoGroundFirstInTheWorld(int seed)
    {
        using var w = GameWorld.RealTrack(seed, GameWorld.TrackData());
        var track = w.Track;
        Assert.True(track.RandomTrack());
        // The footprints stand as they do while the trees are planted.
        foreach (var go in track.track_GOs) go!.GetComponent<BoxCollider>()!.Enabled = true;
        var shortcut = TreeRayShortcut.Of(track.GroundColliders(), track.track_GOs);
        int shortcuts = 0, offTheGround = 0, onTheGround = 0;
        foreach (var piece in track.track_GOs)
        {
            var o = piece!.Transform.Position;
            // A fine grid round the piece, where its trees are tried: on the road, on the edges of the footprints, beside them.
            for (float dx = -track.treeRadius_F; dx <= track.treeRadius_F; dx += 1.37f)
                for (float dz = -track.treeRadius_F; dz <= track.treeRadius_F; dz += 5.9f)
                {
                    var from = new Vector3(o.X + dx, 50f, o.Z + dz);
                    bool sure = shortcut.SurelyOffTheGround(from, 100f);
                    bool hit = w.Scene.Physics.Raycast(from, -Vector3.UnitY, out var h, 100f, GameLayers.DefaultRaycastLayers,
                        QueryTriggerInteraction.Collide);
                    bool ground = hit && h.GameObject.CompareTag(Track_Manager.GroundTag);
                    Assert.False(sure && ground, $"seed {seed}: at {from} the world's ray meets the ground first");
                    shortcuts += sure ? 1 : 0;
                    offTheGround += ground ? 0 : 1;
                    onTheGround += ground ? 1 : 0;
                }
        }
        // Both answers are in the grid, and the shortcut settles most of the rays that miss the ground.
        Assert.True(onTheGround > 100, $"{onTheGround} rays on the ground");
        Assert.True(shortcuts > offTheGround / 2, $"{shortcuts} of {offTheGround} rays off the ground settled without the world");
    }
}
