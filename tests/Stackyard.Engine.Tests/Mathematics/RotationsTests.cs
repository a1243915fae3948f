using System.Numerics;
using Stackyard.Engine.Mathematics;

namespace Stackyard.Engine.Tests.Mathematics;

public sealed class RotationsTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<float, float, float, Vector3> TurnsOfForward => new()
    {
        { 0, 90, 0, Vector3.UnitX },
        { 0, -90, 0, -Vector3.UnitX },
        { 0, 180, 0, -Vector3.UnitZ },
        { -90, 0, 0, Vector3.UnitY },   // pitch up
        { 90, 0, 0, -Vector3.UnitY },   // pitch down
        { 0, 0, 90, Vector3.UnitZ },    // roll leaves forward
    };

    [Theory]
    [MemberData(nameof(TurnsOfForward))]
    public void Euler_turns_forward_the_way_designers_expect(float x, float y, float z, Vector3 forward)
        => Near(forward, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)));

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        var q = Rotations.Euler(30, 60, 45);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60 * Rotations.DegToRad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Rotations.DegToRad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 45 * Rotations.DegToRad);
        Assert.True(Rotations.Angle(expected, q) < 0.01f);
    }

    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 }, { 0, 90, 0 }, { 0, 270, 0 }, { 10, 20, 30 }, { 45, 135, 300 },
        { 80, 10, 5 }, { 300, 200, 100 }, { 359, 1, 359 }, { 89.5f, 40, 0 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void ToEuler_gives_back_the_angles_of_Euler(float x, float y, float z)
        => Near(new Vector3(x, y, z), Rotations.ToEuler(Rotations.Euler(x, y, z)), 0.05f);

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 200, 0)]
    [InlineData(90, 10, 40)]
    [InlineData(270, 0, 15)]
    public void ToEuler_at_straight_up_or_down_still_describes_the_same_rotation(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var angles = Rotations.ToEuler(q);

        Assert.True(Rotations.Angle(q, Rotations.Euler(angles)) < 0.1f, $"{angles} is not the rotation of ({x}, {y}, {z})");
        Assert.InRange(angles.X, 0f, 360f);
        Assert.InRange(angles.Y, 0f, 360f);
        Assert.InRange(angles.Z, 0f, 360f);
    }

    [Fact]
    public void ToEuler_is_stable_for_many_random_rotations()
    {
        var random = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var axis = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var q = Quaternion.CreateFromAxisAngle(axis, random.NextSingle() * MathF.Tau);
            Assert.True(Rotations.Angle(q, Rotations.Euler(Rotations.ToEuler(q))) < 0.1f, $"round trip of {q} failed");
        }
    }

    [Fact]
    public void LookRotation_straight_up_still_points_there()
    {
        var q = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void RotateTowards_turns_by_at_most_the_step_and_lands_on_the_target()
    {
        var from = Quaternion.Identity;
        var to = Rotations.Euler(0, 90, 0);

        var step = Rotations.RotateTowards(from, to, 30);
        Assert.Equal(30f, Rotations.Angle(from, step), 2);
        Assert.Equal(to, Rotations.RotateTowards(from, to, 120));
    }

    [Fact]
    public void Angle_ignores_the_sign_of_the_quaternion()
    {
        var q = Rotations.Euler(0, 40, 0);
        Assert.True(Rotations.Angle(q, Quaternion.Negate(q)) < 0.05f);
        Assert.Equal(40f, Rotations.Angle(Quaternion.Identity, q), 2);
    }
}
