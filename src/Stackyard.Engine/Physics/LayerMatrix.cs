namespace Stackyard.Engine.Physics;

/// <summary>Which pairs of the 32 collision layers ignore each other; symmetric, nothing ignored at first.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _ignored = new uint[32];

    public void Set(int a, int b, bool ignore)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (ignore)
        {
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
    }

    public bool Get(int a, int b)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        return Ignores(a, b);
    }

    /// <summary>The fast check of the searches; both layers are known to lie in 0..31.</summary>
    public bool Ignores(int a, int b) => (_ignored[a] & (1u << b)) != 0;

    private static void Check(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "A layer lies in 0..31.");
    }
}
