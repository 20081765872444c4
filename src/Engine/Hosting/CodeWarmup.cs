using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>Compiles the game's code on a background thread while the window opens and the menu shows.
/// The runtime compiles a method at its first call, fully optimised (quick JIT is off, see Executable.props):
/// code first reached mid-race (the first contact between two cars, the start signal, the first car put back
/// on the track) cost frames of 10 to 95 ms in the window. Compiling has no effect on what the code does, so
/// doing it early changes no result. Generic code is left to its first call: its instantiations are not known here.</summary>
public static class CodeWarmup
{
    /// <summary>Starts compiling the given assemblies, and the engine's own and its physics library's, on a
    /// background thread; returns the thread (it ends by itself, and never keeps the process alive).</summary>
    public static Thread Start(IEnumerable<Assembly> assemblies)
    {
        var all = assemblies.Append(typeof(CodeWarmup).Assembly).Append(typeof(Jitter2.World).Assembly).Distinct().ToArray();
        var thread = new Thread(() => Prepare(all.SelectMany(LoadableTypes)))
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles every method and constructor with a body declared by these types; returns how many
    /// were compiled and how many the runtime refused.</summary>
    public static (int Compiled, int Refused) Prepare(IEnumerable<Type> types)
    {
        int compiled = 0, refused = 0;
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (!HasBody(method)) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
                {
                    refused++;
                }
            }
        }
        return (compiled, refused);
    }

    private static bool HasBody(MethodBase m) =>
        !m.IsAbstract && !m.ContainsGenericParameters
        && (m.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }
}
