using System.Numerics;

namespace Stackyard.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees, applied Z, then X, then Y (roll, pitch, yaw), the way level designers think
/// of them: yaw 90 turns forward (+Z) to the right (+X).
/// </summary>
public static class Rotations
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees (each in 0..360) of a rotation, inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // rotation matrix terms for R = Ry * Rx * Rz
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    /// <summary>A rotation whose forward (+Z) points along <paramref name="forward"/>, keeping <paramref name="up"/> up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        // Walkers, animals and helpers turn about the up axis only: that case has its own shorter form
        if (IsPlusZero(forward.Y) && IsPlainUp(up) && TryLookRotationAboutUp(forward, out var turn)) return turn;
        return LookRotationGeneral(forward, up);
    }

    /// <summary>The general form, for any direction and up; the turn about the up axis must give its bits.</summary>
    internal static Quaternion LookRotationGeneral(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // columns r, u, f as the rotated X, Y, Z axes (row-vector matrix convention)
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    // The general form's operations for forward = (x, +0, z) and up = (+0, 1, +0), with its cross products
    // and matrix written out term by term. The zero terms are kept where their sign reaches the result, so the
    // bits are the general form's; the two rarest branches of the matrix-to-quaternion step are left to it.
    private static bool TryLookRotationAboutUp(Vector3 forward, out Quaternion rotation)
    {
        var f = Vector3.Normalize(forward);
        float fx = f.X, fz = f.Z;
        // right = up x f
        var r = Vector3.Normalize(new Vector3(fz, 0f * fx - 0f * fz, 0f - fx));
        // new up = f x right: its X and Z are zeros whose signs still matter
        float ux = 0f * r.Z - fz * r.Y;
        float uy = fz * r.X - fx * r.Z;
        float uz = fx * r.Y - 0f * r.X;
        // rows (r), (u), (fx, +0, fz) of the rotation matrix
        float trace = r.X + uy + fz;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f);
            q.W = s * 0.5f;
            s = 0.5f / s;
            q.X = (uz - 0f) * s;
            q.Y = (fx - r.Z) * s;
            q.Z = (r.Y - ux) * s;
        }
        else if (!(r.X >= uy && r.X >= fz) && uy > fz)
        {
            float s = MathF.Sqrt(1f + uy - r.X - fz);
            float invS = 0.5f / s;
            q.X = (ux + r.Y) * invS;
            q.Y = 0.5f * s;
            q.Z = (0f + uz) * invS;
            q.W = (fx - r.Z) * invS;
        }
        else
        {
            rotation = default;
            return false;
        }
        rotation = Quaternion.Normalize(q);
        return true;
    }

    private static bool IsPlusZero(float value) => BitConverter.SingleToUInt32Bits(value) == 0u;

    private static bool IsPlainUp(Vector3 up) => IsPlusZero(up.X) && up.Y == 1f && IsPlusZero(up.Z);

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * RadToDeg;
    }

    /// <summary>Turns from <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // within reach lands exactly on the target, so "turn until facing" loops end
        if (angle < 1e-4f || maxDegrees >= angle) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0f) degrees += 360f;
        if (degrees >= 359.9995f) degrees = 0f;
        return degrees;
    }
}
