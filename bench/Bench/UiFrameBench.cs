using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>One headless frame of a menu-sized UI: three canvases of 60 buttons (with labels) each, one of
/// them fading, input routing, layout and the draw list.</summary>
[MemoryDiagnoser]
public class UiFrameBench : IDisposable
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(s =>
        {
            for (int c = 0; c < 3; c++)
            {
                var canvas = UiFactory.CreateCanvas("Canvas" + c, c, null, s);
                for (int i = 0; i < 60; i++)
                {
                    var b = UiFactory.CreateButton("B" + i, canvas.Transform, "BUTTON " + i);
                    b.GetComponent<RectTransform>()!.Place(new(0.5f), new((i % 10 - 5) * 120, (i / 10 - 3) * 90), new(100, 70));
                }
                var anim = UiFactory.AddShowHide(canvas.GameObject, shown: c != 1);
                if (c == 2) anim.SetBool("Bool", false);
            }
        });
        host.Input.MousePosition = new System.Numerics.Vector2(640, 360);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }
}
