using System.Numerics;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// Spatial partition of the agents (a hashed uniform grid): each agent is filed under the cell it stands
/// in, so the neighbours of one agent are looked for in the few cells around it instead of among all
/// agents. Built afresh from the agents' positions whenever they moved (a counting sort, linear in the
/// agents), or kept as it is when every agent still stands in the cell it was filed under; buckets are a
/// power of two at least twice the agents, whatever the size of the ground.
/// A query returns agent indices in ascending order, so callers visit neighbours in a fixed order.
/// Nothing is allocated once the arrays have grown to the crowd.
/// </summary>
internal sealed class AgentGrid
{
    private const int MinBuckets = 16;
    private const int InsertionSortLimit = 32;
    // far beyond any ground: keeps the cell coordinates of a stray agent inside int
    private const float MaxCellCoordinate = 1 << 24;

    private int[] _bucketStart = new int[MinBuckets + 1];
    private int[] _bucketFill = new int[MinBuckets];
    private int[] _entries = Array.Empty<int>();
    private int[] _cellX = Array.Empty<int>();
    private int[] _cellZ = Array.Empty<int>();
    private int[] _found = Array.Empty<int>();
    private int _bucketMask = MinBuckets - 1;
    private int _count;
    private float _inverseCell = 1f;

    /// <summary>Indices found by the last <see cref="Query"/>, ascending; the first <c>count</c> are valid.</summary>
    public int[] Found => _found;

    public void Build(List<NavMeshAgent> agents, float cellSize)
    {
        int count = agents.Count;
        float inverseCell = 1f / cellSize;
        // the same agents in the same cells file the same way: most frames only a few agents cross a
        // cell border, so keep the buckets unless a cell, the crowd or the cell size changed
        bool changed = count != _count || inverseCell != _inverseCell;
        _count = count;
        _inverseCell = inverseCell;
        int buckets = MinBuckets;
        while (buckets < 2 * count) buckets <<= 1;
        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets + 1];
            _bucketFill = new int[buckets];
        }
        if (_entries.Length < count)
        {
            int size = Math.Max(count, 2 * _entries.Length);
            _entries = new int[size];
            _cellX = new int[size];
            _cellZ = new int[size];
            _found = new int[size];
            changed = true;
        }
        for (int i = 0; i < count; i++)
        {
            var position = agents[i].Position;
            int x = Cell(position.X), z = Cell(position.Y);
            if (x == _cellX[i] && z == _cellZ[i]) continue;
            _cellX[i] = x;
            _cellZ[i] = z;
            changed = true;
        }
        if (!changed) return;
        _bucketMask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);
        for (int i = 0; i < count; i++) _bucketStart[Bucket(_cellX[i], _cellZ[i]) + 1]++;
        for (int b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
            _bucketFill[b] = _bucketStart[b];
        }
        // agents in index order, so each bucket lists its agents ascending
        for (int i = 0; i < count; i++) _entries[_bucketFill[Bucket(_cellX[i], _cellZ[i])]++] = i;
    }

    /// <summary>
    /// Finds the agents filed in the cells that overlap the box from <paramref name="min"/> to
    /// <paramref name="max"/> (x, z): every agent inside it and some near it. Returns how many.
    /// </summary>
    public int Query(Vector2 min, Vector2 max)
    {
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Y), z1 = Cell(max.Y);
        int found = 0;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _count)
        {
            // a box of more cells than there are agents: looking at every agent is cheaper
            for (int agent = 0; agent < _count; agent++)
            {
                int x = _cellX[agent], z = _cellZ[agent];
                if (x >= x0 && x <= x1 && z >= z0 && z <= z1) _found[found++] = agent;
            }
            return found;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                int bucket = Bucket(x, z);
                for (int e = _bucketStart[bucket], end = _bucketStart[bucket + 1]; e < end; e++)
                {
                    int agent = _entries[e];
                    // another cell may share the bucket: take only this cell's agents, so none comes twice
                    if (_cellX[agent] == x && _cellZ[agent] == z) _found[found++] = agent;
                }
            }
        }
        SortFound(found);
        return found;
    }

    // a few agents, each cell's already ascending: insertion sort beats the general sort here
    private void SortFound(int count)
    {
        if (count > InsertionSortLimit)
        {
            Array.Sort(_found, 0, count);
            return;
        }
        for (int i = 1; i < count; i++)
        {
            int agent = _found[i];
            int j = i - 1;
            while (j >= 0 && _found[j] > agent)
            {
                _found[j + 1] = _found[j];
                j--;
            }
            _found[j + 1] = agent;
        }
    }

    /// <summary>The column (cell along x) that <paramref name="x"/> falls in, as the last build counts them.</summary>
    public int Column(float x) => Cell(x);

    /// <summary>The column the last build filed agent <paramref name="index"/> under.</summary>
    public int ColumnOf(int index) => _cellX[index];

    private int Cell(float coordinate)
        => (int)MathF.Floor(Math.Clamp(coordinate * _inverseCell, -MaxCellCoordinate, MaxCellCoordinate));

    private int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & _bucketMask;
}
