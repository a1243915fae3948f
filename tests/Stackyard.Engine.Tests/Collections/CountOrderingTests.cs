/*
 * Checks that CountOrdering sorts pairs by count, largest first, and puts the later of two equal
 * counts in front. Pairs and Text turn lists into short strings such as "Corn:2 Egg:2" and back,
 * so that a whole order is compared at once.
 */
using Stackyard.Engine.Collections;

namespace Stackyard.Engine.Tests.Collections;

public sealed class CountOrderingTests
{
    /// <summary>
    /// Dropping empty entries makes "" an empty list; otherwise the split would yield one blank
    /// piece with no p[1] to parse.
    /// </summary>
    private static List<KeyValuePair<string, int>> Pairs(string text)
        => text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(':'))
            .Select(p => new KeyValuePair<string, int>(p[0], int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();

    private static string Text(List<KeyValuePair<string, int>> pairs) => string.Join(' ', pairs.Select(p => $"{p.Key}:{p.Value}"));

    [Theory]
    [InlineData("Corn:2 Egg:2 Milk:3", "Milk:3 Egg:2 Corn:2")]
    [InlineData("Corn:1 Egg:1 Milk:1", "Milk:1 Egg:1 Corn:1")]
    [InlineData("Corn:5 Egg:1 Milk:3", "Corn:5 Milk:3 Egg:1")]
    [InlineData("Wool:3 Corn:1 Egg:3 Milk:1 Fish:2", "Egg:3 Wool:3 Fish:2 Milk:1 Corn:1")]
    [InlineData("Corn:0", "Corn:0")]
    [InlineData("", "")]
    public void Ordering_by_count_puts_the_largest_first_and_ties_in_reverse_insertion_order(string input, string expected)
    {
        var items = Pairs(input);

        CountOrdering.SortByCountDescending(items);

        Assert.Equal(expected, Text(items));
    }

    [Fact]
    public void Ordering_a_map_follows_its_insertion_order_for_ties()
    {
        var wishes = new Dictionary<string, int> { ["Corn"] = 2, ["Egg"] = 2, ["Milk"] = 3 };
        // The result list starts with a leftover entry whose count of 9 would sort first, so the
        // call must clear the list before filling it.
        var result = new List<KeyValuePair<string, int>> { new("stale", 9) };

        CountOrdering.OrderByCountDescending(wishes, result);

        Assert.Equal("Milk:3 Egg:2 Corn:2", Text(result));
    }
}
