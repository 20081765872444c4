/*
 * Tests GameRandom through fixed seeds, so every run draws the same numbers. Integer ranges leave
 * out their maximum while float ranges include both ends, and generators derived from a parent
 * repeat for the same seed and stream number without disturbing the parent's own sequence.
 */
namespace Engine.Tests.Core;

public class RandomTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(-5, 5)]
    [InlineData(100, 101)]
    public void WholeNumbersExcludeMaxAndReachEveryValue(int min, int max)
    {
        var r = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // All draws lie in the range, so as many distinct values as the range is wide means none
        // was missed: -5 to 5 must give 10.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void FloatsIncludeBothEndsAndStayInside()
    {
        var r = new GameRandom(7);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200_000; i++)
        {
            float v = r.Range(2f, 3f);
            Assert.InRange(v, 2f, 3f);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        // Random draws cannot be relied on to hit the exact ends, so coming within 0.0001 is
        // enough here; the ends themselves are checked through UnitFromBits.
        Assert.True(lo < 2.0001f && hi > 2.9999f, $"range seen {lo}..{hi}");
    }

    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(uint.MaxValue, 1f)]
    public void UnitDrawEndsAreReachable(uint bits, float expected) => Assert.Equal(expected, GameRandom.UnitFromBits(bits));

    [Fact]
    public void SameSeedSameSequenceAndEmptyRangeGivesMin()
    {
        var a = new GameRandom(123);
        var b = new GameRandom(123);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        Assert.Equal(5, a.Range(5, 5));
        // A maximum below the minimum counts as an empty range and gives the minimum, without
        // throwing.
        Assert.Equal(5, a.Range(5, 2));
    }

    [Fact]
    public void ADerivedGeneratorFollowsTheSeedWithoutAdvancingItsParent()
    {
        var a = new GameRandom(9);
        var untouched = new GameRandom(9);
        var first = a.Derive(1);
        var again = new GameRandom(9).Derive(1);
        var otherStream = new GameRandom(9).Derive(2);
        // ToList fixes the numbers once. The sequence is compared twice, and a lazy query would
        // draw further values from the generator the second time.
        var seqFirst = Enumerable.Range(0, 20).Select(_ => first.Range(0, 1_000_000)).ToList();
        Assert.Equal(seqFirst, Enumerable.Range(0, 20).Select(_ => again.Range(0, 1_000_000)));
        Assert.NotEqual(seqFirst, Enumerable.Range(0, 20).Select(_ => otherStream.Range(0, 1_000_000)));
        // The parent's own sequence is the one it would have had with no derivation.
        for (int i = 0; i < 20; i++) Assert.Equal(untouched.NextUInt(), a.NextUInt());
    }
}
