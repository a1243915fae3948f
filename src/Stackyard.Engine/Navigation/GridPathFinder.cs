using System.Numerics;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// A* over the grid's cells (8 neighbours; a diagonal step needs both side cells free), then string
/// pulling: every corner that the previous kept corner can see past is dropped. Buffers are kept and only
/// grow; a search stamps cells instead of clearing them.
/// </summary>
internal sealed class GridPathFinder
{
    private const float Diagonal = 1.41421356f;
    private const int NearestSearchRings = 64;

    // Weighted A*: searches far fewer cells on open ground for a path at most 10% longer than the
    // shortest, and string pulling straightens most of that away.
    private const float HeuristicWeight = 1.1f;

    private float[] _cost = Array.Empty<float>();
    private int[] _cameFrom = Array.Empty<int>();
    private int[] _openStamp = Array.Empty<int>();
    private int[] _closedStamp = Array.Empty<int>();
    private int[] _heapCells = new int[256];
    private float[] _heapKeys = new float[256];
    private int _heapCount;
    private int _stamp;
    private readonly List<int> _cells = new();
    private readonly List<Vector2> _points = new();

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the walk from <paramref name="from"/>: the start,
    /// the turning points and the end. A destination inside an obstacle becomes the nearest free cell.
    /// Returns false when nothing is walkable near the ends (corners empty) or the destination cannot be
    /// reached (corners lead to the reachable cell closest to it).
    /// </summary>
    public bool Find(NavigationGrid grid, Vector2 from, Vector2 to, List<Vector3> corners)
    {
        corners.Clear();
        grid.ClampedCellOf(from, out int sx, out int sz);
        if (!grid.TryNearestWalkable(sx, sz, NearestSearchRings, out sx, out sz)) return false;
        grid.ClampedCellOf(to, out int gx, out int gz);
        if (!grid.TryNearestWalkable(gx, gz, NearestSearchRings, out gx, out gz)) return false;

        var start = grid.IsWalkable(from) ? from : grid.CellCenter(sx, sz);
        var goal = grid.IsWalkable(to) ? to : grid.CellCenter(gx, gz);
        corners.Add(Ground(from));
        if (start != from) corners.Add(Ground(start));
        if (grid.LineWalkable(start, goal))
        {
            if (goal != start || corners.Count == 1) corners.Add(Ground(goal));
            return true;
        }

        EnsureCapacity(grid.CellCount);
        int startCell = sz * grid.Width + sx, goalCell = gz * grid.Width + gx;
        bool reached = Search(grid, startCell, goalCell, out int endCell);
        if (!reached) goal = grid.CellCenter(endCell);

        _cells.Clear();
        for (int cell = endCell; cell != startCell; cell = _cameFrom[cell]) _cells.Add(cell);
        _cells.Reverse();

        _points.Clear();
        _points.Add(start);
        for (int i = 0; i < _cells.Count - 1; i++) _points.Add(grid.CellCenter(_cells[i]));
        _points.Add(goal);
        PullString(grid, corners);
        return reached;
    }

    private bool Search(NavigationGrid grid, int startCell, int goalCell, out int endCell)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_openStamp);
            Array.Clear(_closedStamp);
            _stamp = 1;
        }
        int width = grid.Width;
        int goalX = goalCell % width, goalZ = goalCell / width;
        _heapCount = 0;
        _cost[startCell] = 0f;
        _openStamp[startCell] = _stamp;
        Push(startCell, Heuristic(startCell % width, startCell / width, goalX, goalZ));
        endCell = startCell;
        float closest = float.MaxValue;

        while (_heapCount > 0)
        {
            int cell = Pop();
            if (_closedStamp[cell] == _stamp) continue;
            _closedStamp[cell] = _stamp;
            if (cell == goalCell)
            {
                endCell = cell;
                return true;
            }
            int x = cell % width, z = cell / width;
            float left = Heuristic(x, z, goalX, goalZ);
            if (left < closest)
            {
                closest = left;
                endCell = cell;
            }
            float cost = _cost[cell];
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = x + dx, nz = z + dz;
                if (!grid.IsWalkable(nx, nz)) continue;
                bool diagonal = dx != 0 && dz != 0;
                if (diagonal && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz))) continue;
                int next = nz * width + nx;
                if (_closedStamp[next] == _stamp) continue;
                float nextCost = cost + (diagonal ? Diagonal : 1f);
                if (_openStamp[next] == _stamp && nextCost >= _cost[next]) continue;
                _openStamp[next] = _stamp;
                _cost[next] = nextCost;
                _cameFrom[next] = cell;
                Push(next, nextCost + Heuristic(nx, nz, goalX, goalZ) * HeuristicWeight);
            }
        }
        return false;
    }

    // Keep a corner only where the last kept one cannot see the next point.
    private void PullString(NavigationGrid grid, List<Vector3> corners)
    {
        int anchor = 0;
        for (int i = 2; i < _points.Count; i++)
        {
            if (grid.LineWalkable(_points[anchor], _points[i])) continue;
            anchor = i - 1;
            corners.Add(Ground(_points[anchor]));
        }
        corners.Add(Ground(_points[^1]));
    }

    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    private static Vector3 Ground(Vector2 point) => new(point.X, 0f, point.Y);

    public void EnsureCapacity(int cells)
    {
        if (_cost.Length >= cells) return;
        _cost = new float[cells];
        _cameFrom = new int[cells];
        _openStamp = new int[cells];
        _closedStamp = new int[cells];
        _stamp = 0;
    }

    private void Push(int cell, float key)
    {
        if (_heapCount == _heapCells.Length)
        {
            Array.Resize(ref _heapCells, _heapCount * 2);
            Array.Resize(ref _heapKeys, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKeys[parent] <= key) break;
            _heapCells[i] = _heapCells[parent];
            _heapKeys[i] = _heapKeys[parent];
            i = parent;
        }
        _heapCells[i] = cell;
        _heapKeys[i] = key;
    }

    private int Pop()
    {
        int top = _heapCells[0];
        int count = --_heapCount;
        if (count == 0) return top;
        int cell = _heapCells[count];
        float key = _heapKeys[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && _heapKeys[child + 1] < _heapKeys[child]) child++;
            if (_heapKeys[child] >= key) break;
            _heapCells[i] = _heapCells[child];
            _heapKeys[i] = _heapKeys[child];
            i = child;
        }
        _heapCells[i] = cell;
        _heapKeys[i] = key;
        return top;
    }
}
