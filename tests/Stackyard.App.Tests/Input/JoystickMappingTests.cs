/*
 * Checks how keys, a gamepad stick and a pointer drag become one movement vector, where positive Y
 * means walking away from the camera. All three share the rule that the vector's length never
 * exceeds 1, so no input device moves the player faster than another. Tolerance absorbs float
 * rounding in these comparisons.
 */
using System.Numerics;
using Stackyard.App.Input;

namespace Stackyard.App.Tests.Input;

public class JoystickMappingTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Opposite keys cancel out. Two neighbouring keys would give (1, 1) with length 1.414, so each
    /// part is scaled to 0.7071.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, 0f, 0f)]
    [InlineData(true, false, false, false, 0f, 1f)]
    [InlineData(false, true, false, false, 0f, -1f)]
    [InlineData(false, false, true, false, -1f, 0f)]
    [InlineData(false, false, false, true, 1f, 0f)]
    [InlineData(true, false, false, true, 0.70710677f, 0.70710677f)]
    [InlineData(false, true, true, false, -0.70710677f, -0.70710677f)]
    [InlineData(true, true, false, false, 0f, 0f)]
    [InlineData(true, true, true, true, 0f, 0f)]
    public void Keys_map_to_directions_inside_the_unit_circle(bool up, bool down, bool left, bool right, float h, float v)
    {
        var result = JoystickMapping.FromKeys(up, down, left, right);

        Assert.Equal(h, result.X, Tolerance);
        Assert.Equal(v, result.Y, Tolerance);
        Assert.True(result.Length() <= 1f + Tolerance);
    }

    /// <summary>
    /// The reading (0.1, 0.05) has a length of about 0.11 and counts as rest. At the corner (1, 1),
    /// the length is cut to 1 and Y changes sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.05f, 0f, 0f)]          // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]              // stick pushed up (raylib's y is negative) walks away from the camera
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.70710677f, -0.70710677f)] // a square gate's corner is cut back to the circle
    [InlineData(-1f, -1f, -0.70710677f, 0.70710677f)]
    public void Stick_maps_with_dead_zone_and_y_flipped(float axisX, float axisY, float h, float v)
    {
        var result = JoystickMapping.FromStick(axisX, axisY);

        Assert.Equal(h, result.X, Tolerance);
        Assert.Equal(v, result.Y, Tolerance);
    }

    [Fact]
    public void Stick_just_past_the_dead_zone_gives_a_small_deflection()
    {
        var result = JoystickMapping.FromStick(0.2f, 0f, deadZone: 0.15f);

        // Passing the raw 0.2 through would fail the upper bound. Deflection has to grow from zero
        // at the edge of the dead zone: a linear rescale gives (0.2 - 0.15) / 0.85, about 0.06.
        Assert.InRange(result.X, 0.01f, 0.1f);
    }

    /// <summary>
    /// With a radius of 90 pixels, a drag of 45 gives 0.5 and one of 400 stops at 1. Screen Y grows
    /// downwards, so dragging by -90 gives +1.
    /// </summary>
    [Theory]
    [InlineData(0f, -90f, 0f, 1f)]     // drag up the screen: vertical +1
    [InlineData(45f, 0f, 0.5f, 0f)]
    [InlineData(400f, 0f, 1f, 0f)]     // far beyond the stick's radius: full deflection, no more
    [InlineData(300f, 300f, 0.70710677f, -0.70710677f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Drag_maps_from_the_press_point(float dx, float dy, float h, float v)
    {
        var pressedAt = new Vector2(400f, 300f);

        var result = JoystickMapping.FromDrag(pressedAt, pressedAt + new Vector2(dx, dy), radiusPixels: 90f);

        Assert.Equal(h, result.X, Tolerance);
        Assert.Equal(v, result.Y, Tolerance);
    }

    [Fact]
    public void Any_stick_or_drag_stays_inside_the_unit_circle()
    {
        // The fixed seed repeats the same 2000 points on each run. They reach 3 on each axis, and
        // 300 pixels for drags, well past full deflection.
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            float x = (float)(random.NextDouble() * 6 - 3), y = (float)(random.NextDouble() * 6 - 3);
            Assert.True(JoystickMapping.FromStick(x, y).Length() <= 1f + Tolerance, $"stick {x},{y}");
            Assert.True(JoystickMapping.FromDrag(Vector2.Zero, new Vector2(x, y) * 100f, 90f).Length() <= 1f + Tolerance, $"drag {x},{y}");
        }
    }

    [Fact]
    public void Broken_readings_count_as_rest()
    {
        // A NaN axis must not leak into the movement vector, even though the other axis is valid.
        // A zero radius likewise gives no scale to measure a drag by.
        Assert.Equal(Vector2.Zero, JoystickMapping.FromStick(float.NaN, 0.5f));
        Assert.Equal(Vector2.Zero, JoystickMapping.FromDrag(Vector2.Zero, new Vector2(10f, 10f), 0f));
    }
}
