/*
 * Checks that mesh building keeps winding, normals and sub-mesh slots consistent. The tests build
 * small shapes with MeshBuilder, some placed by a matrix or merged by Combine, and compare each
 * triangle's stored normal with the cross product of its edges. One test projects a face through a
 * camera to tie that winding to what appears on screen, and another drives Mesh directly to check
 * averaged normals, bounds and the version number.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// The X mirror has a negative determinant, so its triangles turn inside out unless their
    /// winding is reversed; the other placements keep the winding as it is.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "identity", Matrix4x4.Identity },
        { "rotated and moved", Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(5, 1, -2) },
        { "mirrored in X", Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0) },
        { "squashed", Matrix4x4.CreateScale(2, 0.5f, 1) },
    };

    /// <summary>Every triangle's stored normal must agree with its winding and point away from the box centre.</summary>
    [Theory, MemberData(nameof(Placements))]
    public void CombinedBox_FacesPointOutward_AndWindingMatchesNormals(string name, Matrix4x4 placement)
    {
        var box = new MeshBuilder().AddBox(new Vector3(0, 1, 0), new Vector3(2, 1, 4), Color.Red).ToMesh("box");
        var mesh = MeshBuilder.Combine([(box, placement)]);
        // The centre goes through the same matrix as the box, so the outward test holds for moved
        // and mirrored boxes too.
        var centre = Vector3.Transform(new Vector3(0, 1, 0), placement);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.Equal(12, t.Length / 3);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of the edges from the first corner gives the side the winding
            // faces, independent of the stored normals.
            var wound = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            var faceCentre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(wound, faceCentre - centre) > 0, $"{name}: triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(wound, mesh.Normals[t[i]]) > 0.999f, $"{name}: normal of triangle {i / 3} disagrees with winding");
        }
        Assert.All(mesh.Colors!, c => Assert.Equal(Color.Red, c));
    }

    [Fact]
    public void FrontFace_WindsClockwiseOnScreen_SeenByACameraInFrontOfIt()
    {
        // A quad at z = 5 facing a camera at the origin looking along +Z: its normal points back at the camera.
        var mesh = new MeshBuilder().AddQuad(new(-1, -1, 5), new(-1, 1, 5), new(1, 1, 5), new(1, -1, 5)).ToMesh();
        // Edges (0, 2, 0) and (2, 2, 0) from the first corner cross to (0, 0, -4), which points
        // toward the camera.
        Assert.True(Vector3.Dot(mesh.Normals[0], -Vector3.UnitZ) > 0.999f);

        var scene = new Scene(new SceneOptions { Seed = 1, Log = new Log { ToStandardError = false } });
        var cam = scene.CreateObject("cam").AddComponent<Camera>();
        var t = mesh.Triangles;
        var a = cam.WorldToScreenPoint(mesh.Vertices[t[0]]);
        var b = cam.WorldToScreenPoint(mesh.Vertices[t[1]]);
        var c = cam.WorldToScreenPoint(mesh.Vertices[t[2]]);
        // Positive in Y-down pixels means clockwise as the player sees it.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        // Taking corners lower left, upper left, upper right with width w and height h, the edges
        // are (0, -h) and (w, -h) in pixels, and the cross product is w·h, which is positive.
        Assert.True(cross > 0, $"screen winding {cross}");
    }

    [Fact]
    public void RecalculateNormals_SharedVerticesAverage_AndVersionAndBoundsFollowChanges()
    {
        // Two triangles sharing an edge, folded 90° along it: the shared vertices get the mean normal.
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(0, -1, 1)],
            Triangles = [0, 1, 2, 0, 3, 1],
        };
        // Vertex 3 alone reaches y = -1, so the box spans y from -1 to 0.
        Assert.Equal(new Bounds(new(0, -1, 0), new(1, 0, 1)), mesh.Bounds);
        int before = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > before);
        var up = Vector3.UnitY;
        var side = -Vector3.UnitX;
        Assert.True(Vector3.Dot(mesh.Normals[2], up) > 0.999f, $"{mesh.Normals[2]}");
        Assert.True(Vector3.Dot(mesh.Normals[3], side) > 0.999f, $"{mesh.Normals[3]}");
        // Vertex 0 belongs to both triangles, which have equal area and equal angles there, so its
        // normal is (-1, 1, 0) normalized whether or not the mean is weighted. Vertices 2 and 3
        // each belong to one triangle and keep that face's normal.
        Assert.True(Vector3.Dot(mesh.Normals[0], Vector3.Normalize(up + side)) > 0.999f, $"{mesh.Normals[0]}");
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(0.5f, 6)]
    public void Quad_SharesCornersWhenFlat_SplitsWhenBent(float lift, int vertices)
    {
        // Mirroring Z turns the quad's upward winding downward, so the builder has to reverse it
        // for the faces to point up again.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(1, 1, -1) };
        b.AddQuad(new(0, 0, 0), new(0, 0, 1), new(1, lift, 1), new(1, 0, 0));
        var mesh = b.ToMesh();
        // A lift of 0 keeps the corners in one plane and four vertices suffice. A lift of 0.5
        // bends the quad, and each triangle needs three vertices of its own to carry its own
        // normal.
        Assert.Equal(vertices, mesh.Vertices.Length);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var wound = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            Assert.True(wound.Y > 0.5f, $"triangle {i / 3} faces {wound} after mirroring");
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(wound, mesh.Normals[t[i + k]]) > 0.999f, "normal is not the face's own");
        }
    }

    [Fact]
    public void SubMeshes_KeepTheirSlots_WhenCombined()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        // The slot applies to shapes added from here on; the box stays in slot 0.
        b.SubMesh = 1;
        b.AddTriangle(new(0, 0, 0), new(0, 1, 0), new(1, 1, 0));
        var part = b.ToMesh();
        var combined = MeshBuilder.Combine([(part, Matrix4x4.Identity), (part, Matrix4x4.CreateTranslation(4, 0, 0))]);
        Assert.Equal(2, combined.SubMeshCount);
        // A box is 12 triangles, so two copies give 24 triangles of three indices each. Slot 1
        // gets one triangle from each copy.
        Assert.Equal(24 * 3, combined.GetTriangles(0).Length);
        Assert.Equal(2 * 3, combined.GetTriangles(1).Length);
    }
}
