using Engine.Hosting;

namespace Engine.Tests.Core;

public class CodeWarmupTests
{
    // Fixtures: what the warm-up may compile, and what it must leave to a first call.
    private sealed class Plain
    {
        public int Field;
        public void Method() => Field++;
        public static int Static() => 1;
    }

    private abstract class HalfAbstract
    {
        public abstract void Missing();
        public void Present() { }
    }

    private sealed class OpenGeneric<T>
    {
        public T? Value;
        public void Method() => Value = default;
    }

    private sealed class GenericMethods
    {
        public static string? ForClasses<T>(T x) where T : class => x.ToString();
        public static int ForStructs<T>(T x) where T : struct => x.GetHashCode();
        public static int Unconstrained<T>(T x) => x?.GetHashCode() ?? 0;
    }

    private interface IBodiless
    {
        void Declared();
    }

    private readonly record struct Held(int A);

    // Fixtures for code reached through an interface or a base class, as the physics library calls our filters.
    public interface IWork
    {
        int Work(int x);
    }

    private sealed class SealedImplementation : IWork
    {
        public int Work(int x) => Sum(x) + 1;
    }

    private sealed class ExplicitImplementation : IWork
    {
        int IWork.Work(int x) => Sum(x) + 3;
    }

    private abstract class WorkBase : IWork
    {
        public abstract int Work(int x);
    }

    private sealed class Override : WorkBase
    {
        public override int Work(int x) => Sum(x) + 4;
    }

    private sealed class Primer : IWork
    {
        public int Work(int x) => x;
    }

    private static int Sum(int x)
    {
        int s = 0;
        for (int i = 0; i < x; i++) s += i * x;
        return s;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int CallWork(IWork w, int x) => w.Work(x);

    private sealed class Holder
    {
        public readonly List<Held> Items = new();
    }

    /// <summary>Type, methods and constructors the warm-up compiles in it.</summary>
    public static TheoryData<Type, int> Bodies => new()
    {
        { typeof(Plain), 3 },                 // two methods and the constructor
        { typeof(HalfAbstract), 2 },          // the method with a body and the constructor
        { typeof(OpenGeneric<>), 0 },         // nothing to compile before it has a type argument
        { typeof(OpenGeneric<int>), 2 },      // a closed one is compiled like any type
        { typeof(GenericMethods), 3 },        // the class-only and the unconstrained method (for a class), the constructor
        { typeof(IBodiless), 0 },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void CompilesEveryBodyItCanAndRefusesNone(Type type, int expected)
    {
        var (compiled, refused) = CodeWarmup.Prepare([type]);
        Assert.Equal(expected, compiled);
        Assert.Equal(0, refused);
    }

    /// <summary>The implementation, and what it answers for 4 (the call reached it).</summary>
    public static TheoryData<Type, int> ReachedThroughAnInterface => new()
    {
        { typeof(SealedImplementation), 25 }, // the runtime skipped these two before the warm-up asked for their entry points
        { typeof(ExplicitImplementation), 27 },
        { typeof(Override), 28 },
    };

    [Theory]
    [MemberData(nameof(ReachedThroughAnInterface))]
    public void AfterTheWarmUpTheFirstCallThroughAnInterfaceCompilesNothing(Type type, int answer)
    {
        // The caller, the shared helper and the counting itself compiled first, so that only the implementation could
        // still need compiling.
        _ = Compiled();
        CallWork(new Primer(), Sum(3));
        var instance = (IWork)Activator.CreateInstance(type, nonPublic: true)!;
        CodeWarmup.Prepare([type]);
        long before = Compiled();
        int result = CallWork(instance, 4);
        long compiled = Compiled() - before;
        Assert.Equal(0, compiled);
        Assert.Equal(answer, result);
    }

    private static long Compiled() => System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

    [Fact]
    public void FindsTheFrameworksVectorSineAndCosine()
    {
        // Fails when a framework update renames or reshapes them: the mid-race compile they cost would be back unseen.
        Assert.InRange(CodeWarmup.PrepareFrameworkMaths(), 2, 10);
    }

    [Fact]
    public void TakesTheClosedCollectionsThatFieldsHoldAndNoOpenType()
    {
        var types = CodeWarmup.TypesOf([typeof(CodeWarmupTests).Assembly]);
        Assert.Contains(typeof(Holder), types);
        Assert.Contains(typeof(List<Held>), types);
        Assert.Contains(typeof(Jitter2.World), types);
        Assert.Contains(typeof(Scene), types);
        Assert.DoesNotContain(types, t => t.IsConstructedGenericType && t.ContainsGenericParameters);
    }
}
