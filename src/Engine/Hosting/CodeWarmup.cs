using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>Compiles the game's code on a background thread while the window opens and the menu shows.
/// The runtime compiles a method at its first call, fully optimised (quick JIT is off, see Executable.props):
/// code first reached mid-race (the first contact between two cars, the start signal, the first car put back
/// on the track) cost frames of 10 to 95 ms in the window. Compiling has no effect on what the code does, so
/// doing it early changes no result. A generic method is compiled once for a class its type arguments allow (all
/// classes share that code); generic types, and methods over value types, are left to their first call.</summary>
public static class CodeWarmup
{
    /// <summary>Starts compiling the given assemblies, and the engine's own and its physics library's, on a
    /// background thread; returns the thread (it ends by itself, and never keeps the process alive).</summary>
    public static Thread Start(IEnumerable<Assembly> assemblies)
    {
        var roots = assemblies.ToArray();
        // Even finding the types takes a while: all of it off the main thread, which is opening the window.
        var thread = new Thread(() => Run(roots))
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

    private static void Run(Assembly[] roots)
    {
        // Compiling ahead only saves time later: whatever goes wrong here must not end the game (an exception
        // escaping a thread ends the process), the code is then compiled at its first call as before.
        try
        {
            Prepare(TypesOf(roots));
            PrepareFrameworkMaths();
            PrepareStoreWriting();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"Code warm-up stopped: {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>The types of these assemblies and of the engine's own and its physics library's.</summary>
    public static Type[] TypesOf(IEnumerable<Assembly> assemblies)
    {
        var own = assemblies.Append(typeof(CodeWarmup).Assembly).Append(typeof(Jitter2.World).Assembly).Distinct().SelectMany(LoadableTypes).ToArray();
        // The closed generic collections the code keeps in its fields over its own value types (a list of contacts, a
        // set of trigger pairs): their code is made for each such type at first use, as the first contact between two
        // cars showed. Collections of the framework's types or of classes come precompiled with the framework.
        const BindingFlags Fields = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var ours = own.Select(t => t.Assembly).ToHashSet();
        var held = new HashSet<Type>();
        foreach (var t in own)
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(Fields))
                if (f.FieldType is { IsConstructedGenericType: true, ContainsGenericParameters: false } g
                    && g.GenericTypeArguments.Any(a => a.IsValueType && ours.Contains(a.Assembly)))
                    held.Add(g);
        }
        return [.. own, .. held];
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
            foreach (var declared in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                var method = declared is MethodInfo { IsGenericMethodDefinition: true } generic ? SharedInstance(generic, type.Assembly) : declared;
                if (method is null || !HasBody(method)) continue;
                try
                {
                    // The runtime skips a method that has no entry point yet, which is what a sealed class's
                    // interface methods are until something asks for one (the physics library's contact
                    // filters were compiled at the first contact between two cars, 8-20 ms): ask first.
                    _ = method.MethodHandle.GetFunctionPointer();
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

    /// <summary>The framework's vector sine and cosine over four floats, which it ships uncompiled for this processor:
    /// its quaternion from Euler angles (every car's and the camera's rotations) calls it once the runtime has re-optimised
    /// that, at a moment of its own choosing mid-race, and the frame then compiled it (8-12 ms). Internal to the
    /// framework, so found by name; when a framework version no longer has it, nothing is prepared. Returns how many
    /// methods were.</summary>
    public static int PrepareFrameworkMaths()
    {
        var maths = typeof(object).Assembly.GetType("System.Runtime.Intrinsics.VectorMath");
        if (maths is null) return 0;
        Type[] floats = [typeof(System.Runtime.Intrinsics.Vector128<float>), typeof(System.Runtime.Intrinsics.Vector128<int>),
            typeof(System.Runtime.Intrinsics.Vector256<double>), typeof(System.Runtime.Intrinsics.Vector256<long>)];
        int prepared = 0;
        foreach (var m in maths.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!m.Name.Contains("SinCosSingle", StringComparison.Ordinal) || !m.IsGenericMethodDefinition || m.GetGenericArguments().Length != floats.Length) continue;
            try
            {
                var method = m.MakeGenericMethod(floats);
                _ = method.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                prepared++;
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
            {
                // Constraints changed in another framework version: left to its first call.
            }
        }
        return prepared;
    }

    /// <summary>Writes a small store to memory once: the framework's JSON writer and text encoder, and its sorting and
    /// filtering over the store's own value type, are compiled at their first use, and the first save of a session
    /// came at a race's first frame (10-15 ms there). Nothing touches the disk. Returns the bytes written.</summary>
    public static int PrepareStoreWriting() =>
        StoreFile.Serialize(new Dictionary<string, StoreValue>
        {
            ["warm-up"] = StoreValue.Of(1),
            ["warm-up float"] = StoreValue.Of(0.5f),
            ["warm-up text"] = StoreValue.Of("é ✓"),
        }).Length;

    /// <summary>The generic method made with, for each type parameter, a class of its own assembly that the
    /// parameter's constraints allow; null when a parameter wants a value type or no such class is found.</summary>
    private static MethodInfo? SharedInstance(MethodInfo generic, Assembly assembly)
    {
        var parameters = generic.GetGenericArguments();
        var chosen = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            var special = p.GenericParameterAttributes;
            if ((special & (GenericParameterAttributes.NotNullableValueTypeConstraint | GenericParameterAttributes.VarianceMask)) != 0) return null;
            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Any(c => c.ContainsGenericParameters || c.IsValueType)) return null;
            bool needsConstructor = (special & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
            var match = LoadableTypes(assembly).FirstOrDefault(t =>
                t.IsClass && !t.ContainsGenericParameters && constraints.All(c => c.IsAssignableFrom(t))
                && (!needsConstructor || (!t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)));
            if (match is null) return null;
            chosen[i] = match;
        }
        try
        {
            return generic.MakeGenericMethod(chosen);
        }
        catch (ArgumentException)
        {
            return null;
        }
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
