/*
 * Checks how a rectangle is placed inside its parent in pixels, with y growing downward. The
 * anchor is a fraction of the parent's size, the pivot a fraction of the element's own, and the
 * offset is added in pixels. The result can serve as the parent of the next element.
 */
using System.Numerics;
using Stackyard.App.Rendering;

namespace Stackyard.App.Tests.Rendering;

public class UiLayoutTests
{
    private static readonly UiRect Parent = new(100f, 50f, 400f, 200f);

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 250f, 125f)]     // centred in the parent
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f)]              // top left corner
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f, 400f, 200f)]             // bottom right corner, inside
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 110f, 70f)]            // offsets are pixels, y down
    [InlineData(1f, 0f, 1f, 0f, -20f, 14f, 380f, 64f)]           // top right with a margin
    public void Elements_sit_at_anchor_plus_offset_by_their_pivot(float ax, float ay, float px, float py, float ox, float oy, float x, float y)
    {
        // In the first row x is 100 + 0.5 * 400 - 0.5 * 100 = 250. In the last it is 100 + 400 -
        // 20 - 100 = 380.
        var rect = UiLayout.Place(Parent, new Vector2(ax, ay), new Vector2(px, py), new Vector2(ox, oy), new Vector2(100f, 50f));

        Assert.Equal(new UiRect(x, y, 100f, 50f), rect);
    }

    [Fact]
    public void Nested_elements_use_their_parent_elements_rectangle()
    {
        var panel = UiLayout.Place(Parent, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(10f, 10f), new Vector2(200f, 100f));
        // The panel lands at (110, 60), so the label's x is 110 + 100 - 25 = 185 and its y is 60 +
        // 100 - 20 = 140.
        var label = UiLayout.Place(panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(50f, 20f));

        Assert.Equal(new UiRect(185f, 140f, 50f, 20f), label);
    }
}
