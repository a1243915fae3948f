namespace Stackyard.Engine.Collections;

/// <summary>
/// "Ordering by count": sort ascending by count keeping equal counts in their order, then reverse. The
/// largest count comes first and equal counts come out in reverse insertion order; several rules of the
/// game depend on exactly that tie order.
/// </summary>
public static class CountOrdering
{
    /// <summary>Reorders <paramref name="items"/> in place, largest count first (ties: later entries first).</summary>
    public static void SortByCountDescending<TKey>(List<KeyValuePair<TKey, int>> items)
    {
        // insertion sort is stable and allocation-free; these lists hold a handful of kinds
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Value > item.Value)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
        items.Reverse();
    }

    /// <summary>The entries of a map, in its iteration order, ordered by count as above, into <paramref name="result"/>.</summary>
    public static void OrderByCountDescending<TKey>(IEnumerable<KeyValuePair<TKey, int>> source, List<KeyValuePair<TKey, int>> result)
    {
        result.Clear();
        foreach (var pair in source) result.Add(pair);
        SortByCountDescending(result);
    }

    /// <summary>As above for a dictionary, walked without boxing its enumerator.</summary>
    public static void OrderByCountDescending<TKey>(Dictionary<TKey, int> source, List<KeyValuePair<TKey, int>> result) where TKey : notnull
    {
        result.Clear();
        foreach (var pair in source) result.Add(pair);
        SortByCountDescending(result);
    }
}
