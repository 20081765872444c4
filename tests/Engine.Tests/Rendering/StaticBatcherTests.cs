using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

public class StaticBatcherTests
{
    private static readonly Material Bark = new("bark"), Leaves = new("leaves"), Glass = new("glass") { Transparent = true };

    /// <summary>One triangle facing up (+Y) with its corners at x = 0..1, z = 0..1.</summary>
    private static Mesh Triangle() => new("tri")
    {
        Vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)],
        Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        Triangles = [0, 1, 2],
    };

    private static GameObject Place(Scene s, string name, Vector3 position, Vector3 scale, params Material[] materials)
    {
        var go = s.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Triangle();
        r.Materials = materials;
        return go;
    }

    [Fact]
    public void ObjectsSharingAMaterialAndASquareBecomeOneDrawInThePartsSpace()
    {
        GameObject holder = null!, a = null!, b = null!, far = null!, other = null!;
        using var host = new HeadlessHost(s =>
        {
            holder = s.CreateObject("holder");
            holder.Transform.Position = new Vector3(0, 5, 0);
            a = Place(s, "a", new Vector3(10, 0, 10), Vector3.One, Bark);
            b = Place(s, "b", new Vector3(20, 0, 10), Vector3.One, Bark);
            far = Place(s, "far", new Vector3(500, 0, 10), Vector3.One, Bark);
            other = Place(s, "other", new Vector3(30, 0, 10), Vector3.One, Leaves);
        });
        var s = host.Scene;
        var made = StaticBatcher.Combine(s, [a, b, far, other], holder.Transform);

        Assert.Equal(3, made.Count);
        Assert.All(made, m => Assert.Same(holder.Transform, m.Transform.Parent));
        Assert.All(new[] { a, b, far, other }, o => Assert.False(o.GetComponent<MeshRenderer>()!.Enabled));
        // Only the merged meshes draw now.
        Assert.Equal(made.Select(m => m.GetComponent<MeshRenderer>()!), s.Render.Renderers);

        var both = made[0].GetComponent<MeshRenderer>()!;
        Assert.Same(Bark, both.Material);
        Assert.Equal(6, both.Mesh!.Vertices.Length);
        Assert.Equal(6, both.Mesh.Triangles.Length);
        // World (10, 0, 10) is (10, -5, 10) under the holder; drawn there, it lands back on the world spot.
        Assert.Equal(new Vector3(10, -5, 10), both.Mesh.Vertices[0]);
        Assert.Equal(new Vector3(10, 0, 10), Vector3.Transform(both.Mesh.Vertices[0], made[0].Transform.LocalToWorld));
        Assert.Equal(new Vector3(21, -5, 10), both.Mesh.Vertices[5]);
        Assert.Same(Leaves, made[2].GetComponent<MeshRenderer>()!.Material);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(2f, -3f)]
    public void MergedFacesKeepFacingTheWayTheirObjectShowedThem(float sx, float sy)
    {
        GameObject o = null!;
        using var host = new HeadlessHost(s => o = Place(s, "o", Vector3.Zero, new Vector3(sx, sy, 1), Bark));
        var mesh = StaticBatcher.Combine(host.Scene, [o], null)[0].GetComponent<MeshRenderer>()!.Mesh!;

        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // The winding's normal (front faces wind clockwise seen from the front) and the stored normal agree.
        var face = Vector3.Normalize(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]));
        var expected = sy > 0 ? Vector3.UnitY : -Vector3.UnitY;
        Assert.True(Vector3.Distance(expected, face) < 1e-4f, $"winding faces {face}");
        Assert.True(Vector3.Distance(expected, mesh.Normals[0]) < 1e-4f, $"normal is {mesh.Normals[0]}");
    }

    [Fact]
    public void TransparentHiddenAndDestroyedObjectsAreLeftAsTheyAre()
    {
        GameObject glass = null!, hidden = null!, gone = null!;
        using var host = new HeadlessHost(s =>
        {
            glass = Place(s, "glass", Vector3.Zero, Vector3.One, Bark, Glass);
            hidden = Place(s, "hidden", Vector3.Zero, Vector3.One, Bark);
            gone = Place(s, "gone", Vector3.Zero, Vector3.One, Bark);
        });
        hidden.SetActive(false);
        host.Scene.Destroy(gone);
        host.Step();

        Assert.Empty(StaticBatcher.Combine(host.Scene, [glass, hidden, gone, null], null));
        Assert.True(glass.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(hidden.GetComponent<MeshRenderer>()!.Enabled);
    }
}
