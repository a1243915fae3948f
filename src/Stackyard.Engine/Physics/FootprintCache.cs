using System.Numerics;

namespace Stackyard.Engine.Physics;

/// <summary>
/// The last few box footprints a world worked out, by world rotation, world scale and size. The items of
/// a carried pile share all three, so a carrier that turns has its footprint worked out once, not once per
/// item. A footprint is a pure function of the three, so a remembered one is exactly what measuring gives.
/// </summary>
internal sealed class FootprintCache
{
    private const int Size = 4;

    private readonly Quaternion[] _rotations = new Quaternion[Size];
    private readonly Vector3[] _scales = new Vector3[Size];
    private readonly Vector3[] _sizes = new Vector3[Size];
    private readonly Vector2[] _axes = new Vector2[Size];
    private readonly Vector3[] _halves = new Vector3[Size];
    private int _count;
    private int _next;

    public bool TryGet(Quaternion rotation, Vector3 scale, Vector3 size, out Vector2 axis, out Vector3 half)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!Bits.Same(_rotations[i], rotation) || !Bits.Same(_scales[i], scale) || !Bits.Same(_sizes[i], size)) continue;
            axis = _axes[i];
            half = _halves[i];
            return true;
        }
        axis = default;
        half = default;
        return false;
    }

    public void Add(Quaternion rotation, Vector3 scale, Vector3 size, Vector2 axis, Vector3 half)
    {
        int i = _next;
        _next = (_next + 1) % Size;
        if (_count < Size) _count++;
        _rotations[i] = rotation;
        _scales[i] = scale;
        _sizes[i] = size;
        _axes[i] = axis;
        _halves[i] = half;
    }
}
