namespace Stackyard.Engine.Physics;

/// <summary>
/// Spatial Partition on the ground plane: square cells, each listing the colliders whose bounds touch it.
/// Cell lists are pooled and empty cells are kept, so moving things around allocates nothing.
/// </summary>
internal sealed class SpatialHashGrid
{
    private readonly Dictionary<long, List<int>> _cells = new(MixedLongComparer.Instance);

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
        {
            long key = Key(x, z);
            if (!_cells.TryGetValue(key, out var list))
            {
                list = new List<int>(4);
                _cells[key] = list;
            }
            list.Add(id);
        }
    }

    public void Remove(int id, int minX, int minZ, int maxX, int maxZ)
    {
        for (int x = minX; x <= maxX; x++)
        for (int z = minZ; z <= maxZ; z++)
        {
            if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
            int index = list.IndexOf(id);
            if (index < 0) continue;
            int last = list.Count - 1;
            list[index] = list[last];
            list.RemoveAt(last);
        }
    }

    public List<int>? Cell(int x, int z) => _cells.TryGetValue(Key(x, z), out var list) ? list : null;
}
