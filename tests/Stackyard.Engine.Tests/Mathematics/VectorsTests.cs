/*
 * Checks the vector helpers for stepping towards a point, limiting length and ignoring height,
 * with inputs whose answers come out as round numbers.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;

namespace Stackyard.Engine.Tests.Mathematics;

public sealed class VectorsTests
{
    /// <summary>
    /// The columns are the current point, the target, the step and the expected point. The third
    /// row has no distance to cover, so dividing by it would give NaN and fail the comparison.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 10, 0, 0, 3, 3, 0, 0)]
    [InlineData(0, 0, 0, 2, 0, 0, 3, 2, 0, 0)]     // never overshoots
    [InlineData(1, 1, 1, 1, 1, 1, 3, 1, 1, 1)]     // already there
    [InlineData(0, 0, 0, 0, 0, -4, 1, 0, 0, -1)]
    public void MoveTowards_steps_at_most_the_distance(float cx, float cy, float cz, float tx, float ty, float tz, float step, float ex, float ey, float ez)
        => Assert.Equal(new Vector3(ex, ey, ez), Vectors.MoveTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), step));

    [Fact]
    public void ClampMagnitude_shortens_long_vectors_only()
    {
        Assert.Equal(new Vector3(0, 2, 0), Vectors.ClampMagnitude(new Vector3(0, 5, 0), 2));
        Assert.Equal(new Vector3(0.5f, 0, 0), Vectors.ClampMagnitude(new Vector3(0.5f, 0, 0), 2));
    }

    [Fact]
    public void Flat_distance_ignores_height()
    {
        // The flat offsets 3 and 4 give 5; counting the height difference of 12 as well would give
        // 13.
        Assert.Equal(5f, Vectors.FlatDistance(new Vector3(0, 10, 0), new Vector3(3, -2, 4)), 5);
        Assert.Equal(new Vector3(3, 0, 4), new Vector3(3, 9, 4).Flat());
    }
}
