using System.Numerics;

namespace Stackyard.Engine.Physics;

/// <summary>
/// A box's footprint as last worked out, with the world rotation and scaled half size it came from. A carried
/// box moves far more often than it turns, so the next measure usually takes it as it is.
/// </summary>
internal struct BoxFootprint
{
    public bool Known;
    public Quaternion Rotation;
    public Vector3 Half;
    public Vector2 Axis;
    public Vector3 FootprintHalf;

    // Bit for bit, so a reused footprint is exactly the one a new measure would give (zero signs included).
    public readonly bool IsFor(Quaternion rotation, Vector3 half)
        => Known
           && SameBits(Rotation.X, rotation.X) && SameBits(Rotation.Y, rotation.Y)
           && SameBits(Rotation.Z, rotation.Z) && SameBits(Rotation.W, rotation.W)
           && SameBits(Half.X, half.X) && SameBits(Half.Y, half.Y) && SameBits(Half.Z, half.Z);

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
