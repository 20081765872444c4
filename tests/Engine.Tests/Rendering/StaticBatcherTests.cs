/*
 * Checks merging of static objects into shared draws, and undoing it. Place makes objects with a
 * one-triangle mesh, StaticBatcher.Combine merges them by material and by square of ground, and
 * the tests inspect the objects it returns. Merging switches the source renderers off and puts
 * merged ones in their place; Split destroys a merged object and switches its sources back on. The
 * tests also cover what is left out of a merge, mirrored scales, colours baked into vertices, and
 * precision far from the origin.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// The tests share these materials and compare them by reference, so a merge without baked
    /// colours must draw with the very same material object.
    /// </summary>
    private static readonly Material Bark = new("bark"), Leaves = new("leaves"), Glass = new("glass") { Transparent = true };

    /// <summary>One triangle facing up (+Y) with its corners at x = 0..1, z = 0..1.</summary>
    private static Mesh Triangle() => new("tri")
    {
        Vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)],
        Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        Triangles = [0, 1, 2],
    };

    /// <summary>
    /// Each object gets a mesh of its own, so a test can change one object's colours or sub-meshes
    /// without touching the others. Materials are given in sub-mesh order.
    /// </summary>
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
            // The raised holder makes its space differ from the world, so vertices left in world
            // space would be caught.
            holder.Transform.Position = new Vector3(0, 5, 0);
            a = Place(s, "a", new Vector3(10, 0, 10), Vector3.One, Bark);
            b = Place(s, "b", new Vector3(20, 0, 10), Vector3.One, Bark);
            far = Place(s, "far", new Vector3(500, 0, 10), Vector3.One, Bark);
            other = Place(s, "other", new Vector3(30, 0, 10), Vector3.One, Leaves);
        });
        var s = host.Scene;
        var made = StaticBatcher.Combine(s, [a, b, far, other], holder.Transform);

        // The three are a with b, then far, which shares Bark but stands in another square, then
        // other, which has its own material.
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
        // The last vertex is b's third corner: (1, 0, 0) + (20, 0, 10) in the world, less the
        // holder's height of 5.
        Assert.Equal(new Vector3(21, -5, 10), both.Mesh.Vertices[5]);
        Assert.Same(Leaves, made[2].GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void WhereNothingDrawsNothingIsMergedAndEveryRendererStaysAsItWas()
    {
        GameObject a = null!, b = null!;
        using var host = new HeadlessHost(s =>
        {
            // With no picture wanted, Combine returns nothing and leaves the renderers on.
            s.Render.PictureWanted = false;
            a = Place(s, "a", new Vector3(10, 0, 10), Vector3.One, Bark);
            b = Place(s, "b", new Vector3(20, 0, 10), Vector3.One, Bark);
        });
        var s = host.Scene;
        // Counting the roots before and after shows that no merged object was left in the scene
        // either.
        int objects = s.Roots.Count;

        Assert.Empty(StaticBatcher.Combine(s, [a, b], null));
        // The overload taking renderers, with colours baked, has to hold back in the same way.
        Assert.Empty(StaticBatcher.Combine(s, [a.GetComponent<MeshRenderer>(), b.GetComponent<MeshRenderer>()], null, float.PositiveInfinity, bakeColors: true));
        Assert.Equal(objects, s.Roots.Count);
        Assert.Equal(new[] { a.GetComponent<MeshRenderer>()!, b.GetComponent<MeshRenderer>()! }, s.Render.Renderers);
        Assert.All(s.Render.Renderers, r => Assert.True(r.Enabled));

        // Once something draws, the same objects merge.
        s.Render.PictureWanted = true;
        Assert.Single(StaticBatcher.Combine(s, [a, b], null));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(2f, -3f)]
    public void MergedFacesKeepFacingTheWayTheirObjectShowedThem(float sx, float sy)
    {
        GameObject o = null!;
        // The last two scales mirror the triangle, since sx · sy is negative, so the merge has to
        // reverse its winding. With (-1, 1) the unreversed edges (0, 0, 1) and (-1, 0, 0) cross to
        // -Y although the face should still point up.
        using var host = new HeadlessHost(s => o = Place(s, "o", Vector3.Zero, new Vector3(sx, sy, 1), Bark));
        var mesh = StaticBatcher.Combine(host.Scene, [o], null)[0].GetComponent<MeshRenderer>()!.Mesh!;

        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // The winding's normal (front faces wind clockwise seen from the front) and the stored normal agree.
        var face = Vector3.Normalize(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]));
        // Only a negative Y scale turns the face over; mirroring X leaves it facing up.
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
            // One transparent material among the two is enough to keep the whole renderer out, its
            // opaque Bark included.
            glass = Place(s, "glass", Vector3.Zero, Vector3.One, Bark, Glass);
            hidden = Place(s, "hidden", Vector3.Zero, Vector3.One, Bark);
            gone = Place(s, "gone", Vector3.Zero, Vector3.One, Bark);
        });
        hidden.SetActive(false);
        host.Scene.Destroy(gone);
        // The step lets the destruction take effect before the merge is tried.
        host.Step();

        // The list may hold destroyed objects and null; they are passed over without an exception.
        Assert.Empty(StaticBatcher.Combine(host.Scene, [glass, hidden, gone, null], null));
        Assert.True(glass.GetComponent<MeshRenderer>()!.Enabled);
        // The hidden object's renderer keeps its own switch on, so it draws again as soon as the
        // object is activated.
        Assert.True(hidden.GetComponent<MeshRenderer>()!.Enabled);
    }

    private static readonly Texture2D Grain = new(2, 2, "grain");

    /// <summary>The second material against the first, red one: only a change of colour may share the draw.</summary>
    public static TheoryData<string, Material, int> SecondMaterials => new()
    {
        { "other colour", new Material("blue", new Color(0.2f, 0.4f, 1f)), 1 },
        { "glowing", new Material("glow", new Color(0.2f, 0.4f, 1f)) { Emission = new Color(1, 0, 0) }, 2 },
        { "unlit", new Material("flat", new Color(0.2f, 0.4f, 1f)) { Unlit = true }, 2 },
        { "double-sided", new Material("thin", new Color(0.2f, 0.4f, 1f)) { DoubleSided = true }, 2 },
        { "textured", new Material("grained", new Color(0.2f, 0.4f, 1f)) { Texture = Grain }, 2 },
    };

    [Theory]
    [MemberData(nameof(SecondMaterials))]
    public void BakedColoursLetMaterialsDifferingOnlyInColourShareADraw(string why, Material second, int draws)
    {
        var red = new Material("red", new Color(1f, 0.5f, 0.25f));
        GameObject a = null!, b = null!;
        using var host = new HeadlessHost(s =>
        {
            a = Place(s, "a", Vector3.Zero, Vector3.One, red);
            b = Place(s, "b", new Vector3(3, 0, 0), Vector3.One, second);
            // Vertex colours already on the mesh are kept and multiplied.
            a.GetComponent<MeshRenderer>()!.Mesh!.Colors = [new Color(0.5f, 1, 1), Color.White, Color.White];
        });
        // An infinite square puts everything in one place, so only the materials decide how many
        // draws come out.
        var made = StaticBatcher.Combine(host.Scene, [a.GetComponent<MeshRenderer>(), b.GetComponent<MeshRenderer>()], null, float.PositiveInfinity, bakeColors: true);

        Assert.True(draws == made.Count, why);
        var first = made[0].GetComponent<MeshRenderer>()!;
        // The colour now lives in the vertices, so the merged material has to be white or the tint
        // would be applied twice.
        Assert.Equal(Color.White, first.Material!.Color);
        // The source material keeps its colour, so the white one must be a separate material.
        Assert.Equal(new Color(1f, 0.5f, 0.25f), red.Color);
        var colors = first.Mesh!.Colors!;
        // The first vertex is (0.5, 1, 1) times (1, 0.5, 0.25), which gives (0.5, 0.5, 0.25); the
        // white vertices take the material's colour unchanged.
        Assert.Equal([new Color(0.5f, 0.5f, 0.25f), red.Color, red.Color], colors.Take(3));
        // With one draw this is the same mesh as the first, with two it is the second; either way
        // b's three vertices come last.
        var drawsSecond = made[^1].GetComponent<MeshRenderer>()!;
        // b's mesh had no vertex colours, so each vertex gets the plain material colour.
        Assert.Equal(Enumerable.Repeat(second.Color, 3), drawsSecond.Mesh!.Colors!.TakeLast(3));
        // The merged material shades as the one it stands for, in white.
        Assert.Equal((second.Emission, second.Unlit, second.DoubleSided, second.Texture),
            (drawsSecond.Material!.Emission, drawsSecond.Material.Unlit, drawsSecond.Material.DoubleSided, drawsSecond.Material.Texture));
    }

    /// <summary>Under an ancestor far from the origin and turned, the merged vertices are the local poses in between
    /// and nothing of the world: a model merged anywhere looks the same everywhere.</summary>
    [Fact]
    public void PartsMergedUnderAnAncestorAreExactInItsSpace()
    {
        GameObject root = null!, part = null!;
        using var host = new HeadlessHost(s =>
        {
            root = s.CreateObject("root");
            // Near 7312 neighbouring floats lie about 0.0005 apart, so a trip through world space
            // and back would leave rounding errors in the vertices.
            root.Transform.Position = new Vector3(5123.37f, 11.1f, -7311.9f);
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.77f);
            var mid = s.CreateObject("mid", root.Transform);
            mid.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            part = Place(s, "part", Vector3.Zero, Vector3.One, Bark);
            // The local pose is kept on reparenting, so the part takes on the root's turn and has
            // none of its own relative to it.
            part.Transform.SetParent(mid.Transform, false);
            part.Transform.LocalPosition = new Vector3(1, 0, 2);
        });
        var made = StaticBatcher.Combine(host.Scene, [part.GetComponent<MeshRenderer>()], root.Transform, float.PositiveInfinity, bakeColors: false);

        // The middle object's height of 0.5 plus the part's (1, 0, 2) gives (1, 0.5, 2), and the
        // other corners add one unit in Z or X. The comparison has no tolerance.
        Assert.Equal([new Vector3(1, 0.5f, 2), new Vector3(1, 0.5f, 3), new Vector3(2, 0.5f, 2)], made.Single().GetComponent<MeshRenderer>()!.Mesh!.Vertices);
    }

    [Fact]
    public void SplitBringsBackExactlyTheRenderersTheMergeTook()
    {
        GameObject a = null!, b = null!, off = null!;
        using var host = new HeadlessHost(s =>
        {
            a = Place(s, "a", Vector3.Zero, Vector3.One, Bark, Leaves);
            b = Place(s, "b", Vector3.Zero, Vector3.One, Leaves);
            off = Place(s, "off", Vector3.Zero, Vector3.One, Bark);
        });
        // The second sub-mesh draws with Leaves, so a takes part in both merges: Bark alone, and
        // Leaves together with b.
        a.GetComponent<MeshRenderer>()!.Mesh!.SubMeshes = [[0, 1, 2], [0, 2, 1]];
        // This renderer was off before the merge, so it is not merged and must still be off after
        // every split.
        off.GetComponent<MeshRenderer>()!.Enabled = false;
        var scene = host.Scene;
        var made = StaticBatcher.Combine(scene, [a, b, off], null);
        Assert.Equal(2, made.Count);

        StaticBatcher.Split(made[0]);
        // a drew in both merged meshes: the one left still draws it, but a is back as well.
        Assert.True(made[0].IsDestroyed);
        Assert.True(a.GetComponent<MeshRenderer>()!.Enabled);
        // b drew only in the Leaves mesh, which is still there, so switching b on now would draw
        // it twice.
        Assert.False(b.GetComponent<MeshRenderer>()!.Enabled);
        StaticBatcher.Split(made[1]);
        // a is not a merged object, and splitting it leaves the list of renderers as it was.
        StaticBatcher.Split(a);
        Assert.Equal(new[] { a, b }.Select(o => o.GetComponent<MeshRenderer>()!), scene.Render.Renderers);
        Assert.False(off.GetComponent<MeshRenderer>()!.Enabled);
    }
}
