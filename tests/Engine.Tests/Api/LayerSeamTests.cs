using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Tests.Api;

/// <summary>The engine knows nothing of the game or of Raylib, and the window backend reaches it only through
/// its public seams: a backend that needs more must get a public seam, not the engine's internals.</summary>
public class LayerSeamTests
{
    private static readonly Assembly EngineAssembly = typeof(Scene).Assembly;

    public static TheoryData<string> ForeignAssemblies => new() { "Engine.Raylib", "Raylib-cs", "Game", "Multiplayer", "Desktop" };

    [Theory]
    [MemberData(nameof(ForeignAssemblies))]
    public void TheEngineNeitherReferencesNorOpensItsInternalsTo(string name)
    {
        Assert.DoesNotContain(EngineAssembly.GetReferencedAssemblies(), a => a.Name == name);
        var friends = EngineAssembly.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName.Split(',')[0]);
        Assert.DoesNotContain(name, friends);
    }

    [Fact]
    public void TheWindowHostsDevicesAreEngineInterfaces()
    {
        var host = typeof(RaylibBackend.RaylibWindowHost);
        var seams = host.GetConstructors().SelectMany(c => c.GetParameters()).Select(p => p.ParameterType)
            .Where(t => t.IsInterface).ToList();
        Assert.Contains(typeof(IInputSource), seams);
        Assert.Contains(typeof(IAudioOutput), seams);
        Assert.All(seams, t => Assert.Same(EngineAssembly, t.Assembly));
    }
}
