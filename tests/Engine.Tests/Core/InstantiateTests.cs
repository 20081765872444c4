/*
 * Checks that Scene.Instantiate turns a template hierarchy, built with plain GameObject
 * constructors and so belonging to no scene, into a live copy in the scene of a HeadlessHost. The
 * first test fills a component with values, arrays, lists and references, then compares template
 * and copy to see what was copied, redirected or kept. The second covers the overload that takes a
 * parent.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    private sealed class Holder : Component
    {
        public int Count = 3;
        public float[] Values = { 1, 2, 3 };
        public Transform? Target;
        public GameObject[] Parts = Array.Empty<GameObject>();
        public List<Transform> Points = new();
        public Transform? Outside;
        /// <summary>
        /// True only when Awake ran with Target already set, so one flag shows both that the call
        /// came and that it came late enough.
        /// </summary>
        public bool Awoke;
        public override void Awake() => Awoke = Target is not null;
    }

    [Fact]
    public void CopyIsDeepAndReferencesPointIntoTheCopy()
    {
        using var host = new HeadlessHost(_ => { });
        var scene = host.Scene;
        var outside = scene.CreateObject("Outside");

        var template = new GameObject("Car"); // no scene: a template
        var holder = template.AddComponent<Holder>();
        var mesh = new GameObject("Mesh");
        mesh.Transform.SetParent(template.Transform, false);
        mesh.Transform.LocalPosition = new Vector3(0, 1, 0);
        mesh.Tag = "Player";
        mesh.Layer = 9;
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(template.Transform, false);
        hidden.SetActive(false);
        holder.Target = mesh.Transform;
        holder.Parts = new[] { mesh, hidden };
        holder.Points.Add(mesh.Transform);
        holder.Outside = outside.Transform;
        // Differs from the initializer's 3, so finding 7 in the copy proves the value was carried
        // over and not just constructed anew.
        holder.Count = 7;

        var copy = scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        var copiedMesh = copy.Transform.Find("Mesh")!;

        Assert.NotSame(holder, h);
        Assert.Equal(7, h.Count);
        Assert.Same(copiedMesh, h.Target);
        Assert.Same(copiedMesh.GameObject, h.Parts[0]);
        Assert.Same(copy.Transform.Find("Hidden")!.GameObject, h.Parts[1]);
        Assert.Same(copiedMesh, h.Points[0]);
        Assert.Same(outside.Transform, h.Outside); // outside the hierarchy: kept
        Assert.True(h.Awoke); // references were redirected before Awake
        Assert.False(holder.Awoke); // templates never run

        h.Values[0] = 99;
        Assert.Equal(1, holder.Values[0]); // arrays are copied
        Assert.Equal("Player", copiedMesh.GameObject.Tag);
        Assert.Equal(9, copiedMesh.GameObject.Layer);
        Assert.False(copy.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        // The instance position (5, 0, 0) plus the mesh's local offset (0, 1, 0), with no rotation
        // or scale between them.
        Assert.Equal(new Vector3(5, 1, 0), copiedMesh.Position);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void InstantiateUnderParentKeepsTemplateLocalPose()
    {
        using var host = new HeadlessHost(_ => { });
        var parent = host.Scene.CreateObject("Holder");
        parent.Transform.Position = new Vector3(0, 0, 10);
        var template = new GameObject("Tree");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var copy = host.Scene.Instantiate(template, parent.Transform);
        // The template's local (1, 0, 0) is applied under the parent at (0, 0, 10), giving (1, 0,
        // 10) in the world.
        Assert.Equal(new Vector3(1, 0, 10), copy.Transform.Position);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(copy, host.Scene.Find("Tree"));
    }
}
