/*
 * Checks the quaternion helpers in Rotations: Euler angles in degrees and back, look rotations,
 * stepping towards a target, and the angle between two rotations. Results are mostly compared by
 * where they send a vector or by the angle between them, because different numbers can describe
 * one rotation. The flat LookRotation tests are stricter: SameBits demands the same bits as
 * LookRotationGeneral, so a change to either form that shifts one rounding step fails here.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;

namespace Stackyard.Engine.Tests.Mathematics;

public sealed class RotationsTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Columns are pitch, yaw and roll in degrees, then where +Z, the forward direction, must end
    /// up.
    /// </summary>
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
        // In a System.Numerics quaternion product the right-hand factor acts first, so this reads
        // from the bottom up: roll about Z, pitch about X, yaw about Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60 * Rotations.DegToRad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Rotations.DegToRad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 45 * Rotations.DegToRad);
        Assert.True(Rotations.Angle(expected, q) < 0.01f);
    }

    /// <summary>
    /// Pitch stays less than 90 degrees from level here (300 is the same as -60, 359 as -1), so
    /// only one set of angles from 0 up to 360 fits and the angles can be compared directly. The
    /// 89.5 row comes close to the limit.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 }, { 0, 90, 0 }, { 0, 270, 0 }, { 10, 20, 30 }, { 45, 135, 300 },
        { 80, 10, 5 }, { 300, 200, 100 }, { 359, 1, 359 }, { 89.5f, 40, 0 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void ToEuler_gives_back_the_angles_of_Euler(float x, float y, float z)
        => Near(new Vector3(x, y, z), Rotations.ToEuler(Rotations.Euler(x, y, z)), 0.05f);

    /// <summary>
    /// At straight up or down, yaw and roll turn about the same line, so different angles give one
    /// rotation: (90, 10, 40) equals (90, 330, 0), and (270, 0, 15) equals (270, 15, 0). The test
    /// therefore compares rotations, and asks of the angles only that they lie from 0 to 360.
    /// </summary>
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
        // The fixed seed repeats the same 500 rotations on each run, so a failure can be
        // reproduced.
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
        // Direction and up are parallel, so their cross product is zero and gives no sideways
        // axis. Only the direction is checked, since the roll about it is not determined.
        var q = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
    }

    private static void SameBits(Quaternion expected, Quaternion actual, Vector3 forward, Vector3 up)
    {
        // Comparing bits is stricter than ==, which takes 0 and -0 as equal, and it also lets a
        // NaN match an identical NaN, which == never does.
        bool same = BitConverter.SingleToUInt32Bits(expected.X) == BitConverter.SingleToUInt32Bits(actual.X)
                    && BitConverter.SingleToUInt32Bits(expected.Y) == BitConverter.SingleToUInt32Bits(actual.Y)
                    && BitConverter.SingleToUInt32Bits(expected.Z) == BitConverter.SingleToUInt32Bits(actual.Z)
                    && BitConverter.SingleToUInt32Bits(expected.W) == BitConverter.SingleToUInt32Bits(actual.W);
        Assert.True(same, $"LookRotation({forward:R}, {up:R}) gave {actual:R}, the general form {expected:R}");
    }

    /// <summary>
    /// Pairs of x and z with awkward arithmetic: signed zeros, a zero length, 3e19 whose square
    /// overflows a float, 1e-30 whose square underflows to zero, headings near straight back, and
    /// infinities and NaN.
    /// </summary>
    public static TheoryData<float, float> FlatDirections => new()
    {
        { 1, 0 }, { -1, 0 }, { 0, 1 }, { 0, -1 }, { 0f, -0f }, { -0f, 1 }, { 1, -0f }, { -1, -0f }, { -0f, -1 },
        { 1e-6f, 0 }, { 0, -1e-6f }, { 3e19f, -2e19f }, { 1e-30f, 1 }, { -1, 1e-30f },
        { 0.70710677f, -0.70710677f }, { -0.001f, -1 }, { 0.001f, -1 }, { 1, -1.7320508f }, { -1, -1.7320508f },
        { float.MaxValue, 1 }, { float.PositiveInfinity, 1 }, { float.NaN, 1 }, { 1, float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(FlatDirections))]
    public void LookRotation_about_up_gives_the_general_forms_bits_for_awkward_directions(float x, float z)
    {
        var forward = new Vector3(x, 0f, z);
        // This goes through the overload without an up vector, while the test with many directions
        // passes up explicitly, so both entry points are held to the general form.
        SameBits(Rotations.LookRotationGeneral(forward, Vector3.UnitY), Rotations.LookRotation(forward), forward, Vector3.UnitY);
    }

    [Fact]
    public void LookRotation_about_up_gives_the_general_forms_bits_for_many_directions()
    {
        var random = new Random(11);
        for (int i = 0; i < 400_000; i++)
        {
            float x, z;
            // The four kinds of direction take turns, 100,000 of each.
            switch (i % 4)
            {
                case 0: // any heading, lengths from tiny to huge
                    // The exponent runs from -6 to 6, so lengths range from a millionth to a
                    // million.
                    float angle = random.NextSingle() * MathF.Tau, length = MathF.Pow(10f, random.NextSingle() * 12f - 6f);
                    x = MathF.Cos(angle) * length; z = MathF.Sin(angle) * length;
                    break;
                case 1: // headings close to straight back, where the matrix step changes branch
                    x = (random.NextSingle() - 0.5f) * 0.1f; z = -1f + random.NextSingle() * 0.01f;
                    break;
                case 2: // steps between points on a walker's grid
                    x = random.Next(-40, 41) * 0.25f - random.Next(-40, 41) * 0.25f; z = random.Next(-40, 41) * 0.1f;
                    break;
                default: // any bit pattern at all
                    // Random.Next() never sets the top bit, so a random sign bit is mixed in;
                    // negative values, infinities and NaN patterns can then all turn up.
                    x = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
                    z = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
                    break;
            }
            var forward = new Vector3(x, 0f, z);
            SameBits(Rotations.LookRotationGeneral(forward, Vector3.UnitY), Rotations.LookRotation(forward, Vector3.UnitY), forward, Vector3.UnitY);
        }
    }

    /// <summary>
    /// Each row departs in one way from a direction with y of +0 and an up of exactly (0, 1, 0).
    /// The -0 rows matter because == cannot tell them from +0.
    /// </summary>
    public static TheoryData<Vector3, Vector3> NotPlainTurns => new()
    {
        { new Vector3(1, -0f, 2), Vector3.UnitY },
        { new Vector3(1, 0.5f, 2), Vector3.UnitY },
        { new Vector3(1, 0, 2), new Vector3(-0f, 1, 0) },
        { new Vector3(1, 0, 2), new Vector3(0, 2, 0) },
        { new Vector3(1, 0, 2), new Vector3(0.1f, 1, 0) },
        { new Vector3(0, 0, -1), -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(NotPlainTurns))]
    public void LookRotation_with_a_tilted_direction_or_another_up_keeps_the_general_form(Vector3 forward, Vector3 up)
        => SameBits(Rotations.LookRotationGeneral(forward, up), Rotations.LookRotation(forward, up), forward, up);

    [Fact]
    public void RotateTowards_turns_by_at_most_the_step_and_lands_on_the_target()
    {
        var from = Quaternion.Identity;
        var to = Rotations.Euler(0, 90, 0);

        var step = Rotations.RotateTowards(from, to, 30);
        Assert.Equal(30f, Rotations.Angle(from, step), 2);
        // The target is 90 degrees away, so a step of 120 would pass it; the result must be the
        // target itself, compared without tolerance.
        Assert.Equal(to, Rotations.RotateTowards(from, to, 120));
    }

    [Fact]
    public void Angle_ignores_the_sign_of_the_quaternion()
    {
        var q = Rotations.Euler(0, 40, 0);
        // A quaternion and its negation are the same rotation, but their dot product is -1, which
        // would read as 360 degrees if its sign were kept.
        Assert.True(Rotations.Angle(q, Quaternion.Negate(q)) < 0.05f);
        Assert.Equal(40f, Rotations.Angle(Quaternion.Identity, q), 2);
    }
}
