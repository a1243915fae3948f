namespace Stackyard.Engine.Collections;

/// <summary>
/// An array with a count used as a small list that keeps its order (a game object's components, a
/// transform's children): no list object of its own, so every copied object is one allocation lighter.
/// </summary>
public static class OrderedItems
{
    public static void Append<T>(ref T[] items, ref int count, T item)
    {
        if (count == items.Length) Array.Resize(ref items, Math.Max(4, count * 2));
        items[count++] = item;
    }

    /// <summary>Removes the first <paramref name="item"/>, moving the later ones up; false when it is not there.</summary>
    public static bool RemoveKeepingOrder<T>(T[] items, ref int count, T item) where T : class
    {
        int index = Array.IndexOf(items, item, 0, count);
        if (index < 0) return false;
        count--;
        Array.Copy(items, index + 1, items, index, count - index);
        items[count] = null!;
        return true;
    }
}
