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
