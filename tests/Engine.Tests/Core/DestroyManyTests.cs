using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>Many objects destroyed in one frame leave every list of the scene together at the end of it: the rest keep
/// their order in updates and in the typed lists, and a component being destroyed never sees those destroyed before it.</summary>
public class DestroyManyTests
{
    private sealed class Marker : Component
    {
        public List<string> Log = new();
        public string Id = "";
        public Func<int>? CountOnDestroy;
        public List<int> SeenOnDestroy = new();
        public override void Update() => Log.Add(Id);
        public override void FixedUpdate() => Log.Add("f" + Id);
        public override void LateUpdate() => Log.Add("l" + Id);
        public override void OnDestroy()
        {
            if (CountOnDestroy is { } count) SeenOnDestroy.Add(count());
        }
    }

    private sealed class Child : Component
    {
    }

    public static TheoryData<int[]> Destroyed => new()
    {
        new[] { 0 },
        new[] { 7 },
        new[] { 1, 3, 5 },
        new[] { 0, 1, 2, 3, 4, 5, 6 },
        new[] { 6, 2, 4 },
    };

    private static (HeadlessHost Host, List<Marker> Markers, List<string> Log) Build(int count)
    {
        var log = new List<string>();
        var markers = new List<Marker>();
        var host = new HeadlessHost(s =>
        {
            for (int i = 0; i < count; i++)
            {
                var go = s.CreateObject("o" + i);
                // Children, so each destroyed object takes more than one component with it.
                s.CreateObject("c" + i, go.Transform).AddComponent<Child>();
                var m = go.AddComponent<Marker>();
                m.Log = log;
                m.Id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                markers.Add(m);
            }
        });
        host.FrameTime = 0.02f;
        host.Step();
        return (host, markers, log);
    }

    [Theory]
    [MemberData(nameof(Destroyed))]
    public void TheRestKeepTheirOrderInEveryUpdateAndInTheTypedLists(int[] destroyed)
    {
        var (host, markers, log) = Build(8);
        using var _ = host;
        Assert.Equal(8, host.Scene.All<Child>().Count);
        foreach (int i in destroyed) host.Scene.Destroy(markers[i].GameObject);
        // One made in the same frame comes after every survivor.
        var late = host.Scene.CreateObject("late").AddComponent<Marker>();
        late.Log = log;
        late.Id = "late";
        host.Step();
        log.Clear();
        host.Step();

        var kept = Enumerable.Range(0, 8).Where(i => !destroyed.Contains(i)).Select(i => markers[i]).Append(late).ToList();
        var ids = kept.Select(m => m.Id).ToList();
        Assert.Equal(ids.Select(id => "f" + id).Concat(ids).Concat(ids.Select(id => "l" + id)), log);
        Assert.Equal(kept, host.Scene.All<Marker>().ToList());
        Assert.Equal(8 - destroyed.Length, host.Scene.All<Child>().Count);
        Assert.All(destroyed, i => Assert.True(markers[i].Destroyed && markers[i].GameObject.IsDestroyed));
    }

    [Fact]
    public void AComponentBeingDestroyedDoesNotSeeThoseDestroyedBeforeIt()
    {
        var (host, markers, _) = Build(6);
        using var _h = host;
        // Asking for the typed list only from OnDestroy: the list is first made mid-flush.
        foreach (var m in markers) m.CountOnDestroy = () => host.Scene.All<Marker>().Count;
        for (int i = 0; i < 4; i++) host.Scene.Destroy(markers[i].GameObject);
        host.Step();

        // The k-th destroyed sees the six less the k - 1 gone before it.
        Assert.Equal(new[] { 6, 5, 4, 3 }, markers.Take(4).Select(m => Assert.Single(m.SeenOnDestroy)));
        Assert.Equal(2, host.Scene.All<Marker>().Count);
    }
}
