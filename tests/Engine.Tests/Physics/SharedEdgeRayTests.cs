using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

/// <summary>A wheel's ray that lands exactly on the edge two floor triangles share must still find the floor.</summary>
public class SharedEdgeRayTests
{
    public static TheoryData<float, float> Points => new()
    {
        { 0f, 0f },      // on the shared diagonal, at the centre
        { 2.5f, 2.5f },  // on the diagonal
        { -4f, -4f },    // near the shared corner
        { 5f, 5f },      // the shared corner itself
        { 1f, -2f },     // inside one triangle, as a control
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void DownwardRayFindsTheFloorOnSharedEdgesAndCorners(float x, float z)
    {
        using var host = new HeadlessHost(s =>
        {
            // A 10 x 10 floor of two triangles sharing the diagonal from (-5,-5) to (5,5); top faces up.
            var floor = s.CreateObject("Floor");
            floor.AddComponent<MeshCollider>().SetTriangles(
                [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)],
                [0, 1, 2, 0, 2, 3]);
        });
        Assert.True(host.Scene.Physics.Raycast(new Vector3(x, 2, z), -Vector3.UnitY, out var hit, 5f), $"missed the floor at ({x}, {z})");
        Assert.Equal(2f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // From below the one-sided floor is still not hit.
        Assert.False(host.Scene.Physics.Raycast(new Vector3(x, -2, z), Vector3.UnitY, 5f));
    }
}
