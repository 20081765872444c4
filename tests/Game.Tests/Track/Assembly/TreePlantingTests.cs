using System.Numerics;
using Engine;
using Engine.Hosting;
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

    /// <summary>One footprint over a square of ground: ground height, the box's centre height and height, and how many of
    /// the rays over the box the shortcut may settle (none when the ground or the ray's start rules it out).</summary>
    public static TheoryData<string, float, float, float, bool> Footprints => new()
    {
        { "on the flat", 0f, 2f, 4f, true },
        { "sunk under a plateau", 12f, 2f, 4f, false },
        { "reaching past the rays' start", 0f, 30f, 60f, false },
        { "half buried in the ground", 3f, 2f, 4f, true },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void OnlyRaysThatMeetAFootprintAboveTheGroundFirstAreSettled(string name, float groundHeight, float boxY, float boxHeight, bool settles)
    {
        MeshCollider? ground = null;
        GameObject? piece = null;
        using var host = new HeadlessHost(s =>
        {
            var g = s.CreateObject(name + " ground");
            g.Tag = Track_Manager.GroundTag;
            g.Transform.Position = new Vector3(-40, 0, -40);
            ground = g.AddComponent<MeshCollider>();
            // One square facing up, 80 wide.
            ground.SetTriangles([new(0, groundHeight, 0), new(0, groundHeight, 80), new(80, groundHeight, 80), new(80, groundHeight, 0)], [0, 1, 3, 1, 2, 3]);
            piece = s.CreateObject(name + " piece");
            piece.Transform.Position = new Vector3(3, 0, -2);
            piece.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0f, 0f);
            var box = piece.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, boxY, 0);
            box.Size = new Vector3(12, boxHeight, 20);
        });
        var shortcut = TreeRayShortcut.Of([ground!], [piece]);
        int settled = 0, overTheBox = 0;
        for (float x = -16; x <= 16; x += 0.7f)
            for (float z = -16; z <= 16; z += 0.9f)
            {
                var from = new Vector3(x, 50f, z);
                bool sure = shortcut.SurelyOffTheGround(from, 100f);
                bool hit = host.Scene.Physics.Raycast(from, -Vector3.UnitY, out var h, 100f, GameLayers.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
                bool onGround = hit && h.GameObject.CompareTag(Track_Manager.GroundTag);
                Assert.False(sure && onGround, $"{name}: at {from} the world's ray meets the ground first");
                settled += sure ? 1 : 0;
                overTheBox += hit && h.GameObject == piece ? 1 : 0;
            }
        if (settles) Assert.True(settled > overTheBox * 3 / 4, $"{name}: {settled} of {overTheBox} rays over the box settled");
        else Assert.Equal(0, settled);
    }
}
