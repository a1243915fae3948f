/*
 * Checks GameRandom from the outside: a seed fixes the whole sequence, and Range keeps to its
 * bounds for int and float arguments. Integer ranges leave out the upper bound, while float ranges
 * may return it. Each test builds its own generators from fixed seeds, so a failure repeats with
 * the same draws.
 */
using Stackyard.Engine.Platform;

namespace Stackyard.Engine.Tests.Platform;

public sealed class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToList draws the twenty numbers once; left lazy, the second assertion would enumerate
        // again and pull new numbers from a.
        var fromA = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToList();

        Assert.Equal(fromA, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(fromA, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
    }

    [Fact]
    public void Reseeding_starts_the_sequence_again()
    {
        var random = new GameRandom(5);
        var first = Enumerable.Range(0, 5).Select(_ => random.NextUInt()).ToList();

        random.Reseed(5);

        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => random.NextUInt()));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(0, 17)]
    public void An_integer_range_covers_every_value_but_never_the_upper_bound(int min, int max)
    {
        var random = new GameRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // Range(-2, 2) must yield -2, -1, 0 and 1, which makes four distinct values, the same as
        // max - min.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void An_integer_range_spanning_all_ints_stays_inside()
    {
        // The width, 2^32 - 1, does not fit in an int: int.MaxValue - int.MinValue wraps to -1,
        // which would look like an empty range.
        var random = new GameRandom(9);
        for (int i = 0; i < 1000; i++)
            Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    public void An_empty_integer_range_returns_the_lower_bound(int min, int max)
        => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-5.5f, 2.25f)]
    [InlineData(1000.1f, 1000.3f)]
    [InlineData(2f, 2f)]
    public void A_float_range_stays_within_both_bounds(float min, float max)
    {
        var random = new GameRandom(3);
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float value = random.Range(min, max);
            Assert.InRange(value, min, max);
            lowest = MathF.Min(lowest, value);
            highest = MathF.Max(highest, value);
        }

        // it also spreads over the range rather than sitting in one place
        Assert.True(lowest <= min + (max - min) * 0.01f);
        Assert.True(highest >= max - (max - min) * 0.01f);
    }

    [Fact]
    public void Float_ranges_on_awkward_bounds_never_overshoot()
    {
        var bounds = new GameRandom(11);
        var random = new GameRandom(12);
        for (int i = 0; i < 20000; i++)
        {
            // Near 1000 neighbouring floats lie about 0.00006 apart, so a and b differ by some
            // sixteen steps at most and rounding can easily pass a bound.
            float a = bounds.Range(-1000f, 1000f), b = a + bounds.Range(0f, 0.001f);
            Assert.InRange(random.Range(a, b), a, b);
            // Swapped float bounds must still give a value between them, whereas the swapped int
            // range (4, 1) returns its first argument.
            Assert.InRange(random.Range(b, a), a, b);
        }
    }
}
