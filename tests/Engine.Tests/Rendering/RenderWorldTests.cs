/*
 * Checks which camera and which mesh renderers the scene's render world reports. The tests switch
 * components and objects on and off, destroy or instantiate them, and read MainCamera and
 * Renderers again after each change.
 */
using Engine.Hosting;

namespace Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void MainCamera_PrefersEnabledTaggedCamera_ThenFirstEnabled()
    {
        Camera? first = null, tagged = null;
        GameObject? taggedObject = null;
        using var host = new HeadlessHost(s =>
        {
            // The untagged camera is made first, so the tagged one can win only by its tag, not by
            // order.
            first = s.CreateObject("a").AddComponent<Camera>();
            taggedObject = s.CreateObject("b");
            taggedObject.Tag = Camera.MainCameraTag;
            tagged = taggedObject.AddComponent<Camera>();
        });
        var render = host.Scene.Render;
        Assert.Same(tagged, render.MainCamera);

        tagged!.Enabled = false;
        Assert.Same(first, render.MainCamera);

        tagged.Enabled = true;
        first!.GameObject.SetActive(false);
        Assert.Same(tagged, render.MainCamera);

        taggedObject!.SetActive(false);
        Assert.Null(render.MainCamera);

        // The tagged object is still inactive here, so this camera would be the main one again if
        // it were not destroyed.
        first.GameObject.SetActive(true);
        host.Scene.Destroy(first.GameObject);
        host.Step();
        Assert.Null(render.MainCamera);
    }

    [Fact]
    public void Renderers_ListOnlyEnabledOnActiveObjects()
    {
        MeshRenderer? made = null;
        // The template is made outside the scene, so its renderer is not listed; only the
        // instantiated copy is, after the one already there.
        var template = new GameObject("template");
        template.AddComponent<MeshRenderer>();
        using var host = new HeadlessHost(s => made = s.CreateObject("r").AddComponent<MeshRenderer>());
        var render = host.Scene.Render;
        var r = made!;
        Assert.Equal([r], render.Renderers);
        r.Enabled = false;
        Assert.Empty(render.Renderers);
        r.Enabled = true;
        var copy = host.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Equal([r, copy], render.Renderers);
        r.GameObject.SetActive(false);
        Assert.Equal([copy], render.Renderers);
    }
}
