/*
 * Checks how Joystick turns raw input into a deflection: Set limits it to the unit circle without
 * turning it, and Release clears it. Input already inside the circle must come through unchanged,
 * and a stick with no deflection must not count as held.
 */
using System.Numerics;
using Stackyard.Engine.Platform;

namespace Stackyard.Engine.Tests.Platform;

public sealed class JoystickTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(5, 0)]
    [InlineData(0, -3)]
    [InlineData(0.70710677f, 0.70710677f)]
    [InlineData(1e30f, 1e30f)]
    public void Deflection_stays_inside_the_unit_circle_and_keeps_its_direction(float x, float y)
    {
        var stick = new Joystick();

        stick.Set(x, y);

        // The limit has no tolerance, so a scaled vector whose length rounds to just above 1
        // fails. The 1e30 case also matters because its square overflows a float to infinity,
        // which breaks a plain division by the length.
        Assert.True(stick.Direction.Length() <= 1f, $"{stick.Direction} has length {stick.Direction.Length()}");
        Assert.InRange(stick.Horizontal, -1f, 1f);
        Assert.InRange(stick.Vertical, -1f, 1f);
        Assert.Equal(MathF.Atan2(y, x), MathF.Atan2(stick.Vertical, stick.Horizontal), 4);
        Assert.True(stick.IsHeld);
    }

    [Fact]
    public void Deflection_inside_the_circle_is_kept_as_it_is()
    {
        var stick = new Joystick();
        stick.Set(0.3f, -0.4f);
        Assert.Equal(new Vector2(0.3f, -0.4f), stick.Direction);
    }

    [Fact]
    public void Random_inputs_never_leave_the_circle()
    {
        var stick = new Joystick();
        var random = new Random(3);
        for (int i = 0; i < 100_000; i++)
        {
            // Both axes run from -2 to 2, so about four inputs in five fall outside the circle and
            // need limiting.
            stick.Set(random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2);
            Assert.True(stick.Direction.LengthSquared() <= 1f, $"{stick.Direction} leaves the circle");
        }
    }

    [Theory]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(float.NegativeInfinity, float.PositiveInfinity)]
    public void Broken_input_gives_no_deflection_outside_the_circle(float x, float y)
    {
        var stick = new Joystick();

        stick.Set(x, y);

        // Which deflection comes back for broken input is left open; zero and a point on the rim
        // both pass.
        Assert.False(float.IsNaN(stick.Horizontal) || float.IsNaN(stick.Vertical));
        Assert.True(stick.Direction.Length() <= 1f);
    }

    [Fact]
    public void Release_and_zero_deflection_are_not_held()
    {
        var stick = new Joystick();
        stick.Set(0.5f, 0);
        stick.Release();
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // Calling Set is not enough to hold the stick: a zero deflection leaves it released.
        stick.Set(0, 0);
        Assert.False(stick.IsHeld);
    }
}
