namespace Stackyard.Engine.Physics;

/// <summary>
/// Spatial Partition on the ground plane: square cells, each listing the colliders whose bounds touch it.
/// Cell lists are pooled and empty cells are kept, so moving things around allocates nothing. Cells near
/// the origin (where a farm lies) sit in a plain array, looked up without hashing; cells further out fall
/// back to a dictionary, so nothing is ever out of range.
/// </summary>
internal sealed class SpatialHashGrid
{
    private const int DenseHalf = 64;
    private const int DenseSize = DenseHalf * 2;

    private readonly Dictionary<long, List<int>> _cells = new(MixedLongComparer.Instance);
    private readonly List<int>?[] _dense = new List<int>?[DenseSize * DenseSize];

    public SpatialHashGrid(float cellSize)
    {
        CellSize = cellSize;
        InverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }
    public float InverseCellSize { get; }

    public int CellOf(float coordinate) => (int)MathF.Floor(coordinate * InverseCellSize);

    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public void Add(int id, int minX, int minZ, int maxX, int maxZ)
    {
        for (int x = minX; x <= maxX; x++)
        for (int z = minZ; z <= maxZ; z++)
            CellOrNew(x, z).Add(id);
    }

    public void Remove(int id, int minX, int minZ, int maxX, int maxZ)
    {
        for (int x = minX; x <= maxX; x++)
        for (int z = minZ; z <= maxZ; z++)
        {
            var list = Cell(x, z);
            if (list is null) continue;
            int index = list.IndexOf(id);
            if (index < 0) continue;
            int last = list.Count - 1;
            list[index] = list[last];
            list.RemoveAt(last);
        }
    }

    // Every search asks for cells, so the array path stays small enough to be inlined into the searches.
    public List<int>? Cell(int x, int z)
    {
        uint ux = (uint)(x + DenseHalf), uz = (uint)(z + DenseHalf);
        if (ux < DenseSize && uz < DenseSize) return _dense[(int)(uz * DenseSize + ux)];
        return FarCell(x, z);
    }

    private List<int>? FarCell(int x, int z) => _cells.TryGetValue(Key(x, z), out var list) ? list : null;

    private List<int> CellOrNew(int x, int z)
    {
        if (DenseIndex(x, z) is int index) return _dense[index] ??= new List<int>(4);
        long key = Key(x, z);
        if (!_cells.TryGetValue(key, out var list))
        {
            list = new List<int>(4);
            _cells[key] = list;
        }
        return list;
    }

    private static int? DenseIndex(int x, int z)
    {
        uint ux = (uint)(x + DenseHalf), uz = (uint)(z + DenseHalf);
        return ux < DenseSize && uz < DenseSize ? (int)(uz * DenseSize + ux) : null;
    }
}
