namespace Stackyard.Engine.Physics;

/// <summary>
/// Hashes 64-bit keys made of two 32-bit halves (cell x and z, or two collider ids). The default hash
/// folds the halves with xor, which makes nearby cells and pairs collide; this one mixes all bits.
/// </summary>
internal sealed class MixedLongComparer : IEqualityComparer<long>
{
    public static readonly MixedLongComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 32);
}
