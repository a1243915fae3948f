using System.Numerics;
using Stackyard.Engine.Physics;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// The walkable ground as square cells on XZ. A cell is blocked when its centre lies inside an obstacle
/// grown by the agents' radius, so an agent's centre may go wherever a cell is free.
/// Vectors are (x, z) on the ground.
/// </summary>
internal sealed class NavigationGrid
{
    private const int MaxCells = 4_000_000;

    // A line lies in the box between its end cells. The walk cell by cell can stray a cell or two past
    // the end where float error carries it round the corner it ends near (and further along a line exactly
    // through cell corners, where it misses its end cell): a free box this much wider answers for the line.
    private const int LineBoxMargin = 3;

    private byte[] _blocked = Array.Empty<byte>();
    // blocked cells counted over every rectangle from the ground's corner, so any box is counted in four
    // reads: a long line over open ground is answered without walking it
    private int[] _blockedBefore = Array.Empty<int>();
    private bool _countsStale = true;

    public Vector2 Min { get; private set; }
    public float CellSize { get; private set; } = 0.4f;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int CellCount => Width * Height;

    public void Resize(Vector2 min, Vector2 max, float cellSize)
    {
        CellSize = cellSize;
        Min = min;
        var size = Vector2.Max(max - min, new Vector2(cellSize, cellSize));
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize));
        int height = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize));
        if ((long)width * height > MaxCells)
            throw new ArgumentException($"The walkable area {size} in cells of {cellSize} needs more than {MaxCells} cells.");
        Width = width;
        Height = height;
        if (_blocked.Length < width * height) _blocked = new byte[width * height];
        if (_blockedBefore.Length < (width + 1) * (height + 1)) _blockedBefore = new int[(width + 1) * (height + 1)];
        _countsStale = true;
    }

    public void Clear()
    {
        Array.Clear(_blocked, 0, CellCount);
        _countsStale = true;
    }

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && _blocked[z * Width + x] == 0;

    public bool IsWalkable(int index) => _blocked[index] == 0;

    public bool IsWalkable(Vector2 point)
    {
        CellOf(point, out int x, out int z);
        return IsWalkable(x, z);
    }

    public void CellOf(Vector2 point, out int x, out int z)
    {
        x = (int)MathF.Floor((point.X - Min.X) / CellSize);
        z = (int)MathF.Floor((point.Y - Min.Y) / CellSize);
    }

    public void ClampedCellOf(Vector2 point, out int x, out int z)
    {
        CellOf(point, out x, out z);
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Height - 1);
    }

    public Vector2 CellCenter(int x, int z) => new(Min.X + (x + 0.5f) * CellSize, Min.Y + (z + 0.5f) * CellSize);

    public Vector2 CellCenter(int index) => CellCenter(index % Width, index / Width);

    /// <summary>Blocks the cells whose centre lies in the footprint grown by <paramref name="margin"/>.</summary>
    public void Block(in ColliderShape shape, float margin)
    {
        CellOf(shape.BoundsMin - new Vector2(margin, margin), out int minX, out int minZ);
        CellOf(shape.BoundsMax + new Vector2(margin, margin), out int maxX, out int maxZ);
        minX = Math.Max(minX, 0);
        minZ = Math.Max(minZ, 0);
        maxX = Math.Min(maxX, Width - 1);
        maxZ = Math.Min(maxZ, Height - 1);
        for (int z = minZ; z <= maxZ; z++)
        for (int x = minX; x <= maxX; x++)
        {
            int index = z * Width + x;
            if (_blocked[index] != 0) continue;
            if (!shape.ContainsInflated(CellCenter(x, z), margin)) continue;
            _blocked[index] = 1;
            _countsStale = true;
        }
    }

    /// <summary>
    /// True when every cell the segment crosses is free. Where the segment passes exactly through a cell
    /// corner both side cells must be free, so a straight walk never squeezes between two diagonal blocks.
    /// </summary>
    public bool LineWalkable(Vector2 from, Vector2 to) => IsLineFree(from, to, answerFromBox: true);

    /// <summary>The segment's walk cell by cell, without the free-box answer (kept for the tests).</summary>
    internal bool LineWalkableByWalk(Vector2 from, Vector2 to) => IsLineFree(from, to, answerFromBox: false);

    private bool IsLineFree(Vector2 from, Vector2 to, bool answerFromBox)
    {
        float gx0 = (from.X - Min.X) / CellSize, gz0 = (from.Y - Min.Y) / CellSize;
        float gx1 = (to.X - Min.X) / CellSize, gz1 = (to.Y - Min.Y) / CellSize;
        int x = (int)MathF.Floor(gx0), z = (int)MathF.Floor(gz0);
        int endX = (int)MathF.Floor(gx1), endZ = (int)MathF.Floor(gz1);
        if (!IsWalkable(x, z)) return false;
        if (answerFromBox && IsBoxFree(Math.Min(x, endX) - LineBoxMargin, Math.Min(z, endZ) - LineBoxMargin,
                Math.Max(x, endX) + LineBoxMargin, Math.Max(z, endZ) + LineBoxMargin)) return true;
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float deltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float nextX = stepX > 0 ? (x + 1 - gx0) * deltaX : stepX < 0 ? (gx0 - x) * deltaX : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? (z + 1 - gz0) * deltaZ : stepZ < 0 ? (gz0 - z) * deltaZ : float.PositiveInfinity;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>True when every cell from (minX, minZ) to (maxX, maxZ), both included, lies on the ground and is free.</summary>
    internal bool IsBoxFree(int minX, int minZ, int maxX, int maxZ)
    {
        if (minX < 0 || minZ < 0 || maxX >= Width || maxZ >= Height) return false;
        if (_countsStale) CountBlocked();
        int row = Width + 1;
        int blocked = _blockedBefore[(maxZ + 1) * row + maxX + 1] - _blockedBefore[minZ * row + maxX + 1]
                      - _blockedBefore[(maxZ + 1) * row + minX] + _blockedBefore[minZ * row + minX];
        return blocked == 0;
    }

    private void CountBlocked()
    {
        _countsStale = false;
        int row = Width + 1;
        Array.Clear(_blockedBefore, 0, row);
        for (int z = 0; z < Height; z++)
        {
            int inRow = 0;
            _blockedBefore[(z + 1) * row] = 0;
            for (int x = 0; x < Width; x++)
            {
                inRow += _blocked[z * Width + x];
                _blockedBefore[(z + 1) * row + x + 1] = _blockedBefore[z * row + x + 1] + inRow;
            }
        }
    }

    /// <summary>The free cell nearest to (x, z), looking at most <paramref name="maxRings"/> cells away.</summary>
    public bool TryNearestWalkable(int x, int z, int maxRings, out int foundX, out int foundZ)
    {
        foundX = x;
        foundZ = z;
        if (IsWalkable(x, z)) return true;
        float best = float.MaxValue;
        for (int ring = 1; ring <= maxRings; ring++)
        {
            // a cell of ring k is at least k cells away: once something closer was found, stop
            if (best <= (float)ring * ring) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    if (!IsWalkable(x + dx, z + dz)) continue;
                    float distance = dx * dx + dz * dz;
                    if (distance >= best) continue;
                    best = distance;
                    foundX = x + dx;
                    foundZ = z + dz;
                }
            }
        }
        return best < float.MaxValue;
    }
}
