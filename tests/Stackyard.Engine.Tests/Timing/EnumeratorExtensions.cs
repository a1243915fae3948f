using System.Collections;

namespace Stackyard.Engine.Tests.Timing;

internal static class EnumeratorExtensions
{
    /// <summary>The first <paramref name="count"/> steps of a routine body.</summary>
    public static IEnumerator Take(this IEnumerator body, int count)
    {
        for (int i = 0; i < count && body.MoveNext(); i++) yield return body.Current;
    }
}
