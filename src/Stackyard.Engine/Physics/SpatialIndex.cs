namespace Stackyard.Engine.Physics;

/// <summary>
/// Spatial Partition of the registered colliders: three hashes on the ground plane (static solids, static
/// triggers, colliders of bodies), so a walking solid looks only at triggers and bodies. A collider whose
/// footprint covers too many cells, or is not a number, goes on the oversized list, which every search
/// also walks. Where a collider sits is kept on its <see cref="ColliderRuntime"/>.
/// </summary>
internal sealed class SpatialIndex
{
    private const float CellSize = 2f;

    /// <summary>A footprint covering more cells than this goes on the oversized list.</summary>
    public const int MaxCellsPerCollider = 64;

    private readonly SpatialHashGrid[] _grids = { new(CellSize), new(CellSize), new(CellSize) };
    private readonly List<int> _oversized = new();

    public SpatialHashGrid StaticSolids => _grids[ColliderKind.StaticSolid];
    public SpatialHashGrid StaticTriggers => _grids[ColliderKind.StaticTrigger];
    public SpatialHashGrid Bodies => _grids[ColliderKind.BodySolid];

    /// <summary>Colliders too big for the hashes, in the order they became so.</summary>
    public List<int> Oversized => _oversized;

    public SpatialHashGrid Grid(int index) => _grids[index];

    /// <summary>Files the collider under the cells its footprint covers now; nothing happens if they did not change.</summary>
    public void Place(ColliderRuntime runtime, in ColliderShape shape, byte kind)
    {
        byte gridKind = ColliderKind.GridOf(kind);
        var grid = _grids[gridKind];
        bool finite = float.IsFinite(shape.BoundsMin.X) && float.IsFinite(shape.BoundsMin.Y)
                      && float.IsFinite(shape.BoundsMax.X) && float.IsFinite(shape.BoundsMax.Y);
        int minX = 0, minZ = 0, maxX = 0, maxZ = 0;
        bool oversized = !finite;
        if (finite)
        {
            minX = grid.CellOf(shape.BoundsMin.X);
            minZ = grid.CellOf(shape.BoundsMin.Y);
            maxX = grid.CellOf(shape.BoundsMax.X);
            maxZ = grid.CellOf(shape.BoundsMax.Y);
            oversized = (long)(maxX - minX + 1) * (maxZ - minZ + 1) > MaxCellsPerCollider;
        }
        if (runtime.InGrid && oversized == runtime.Oversized && gridKind == runtime.GridKind
            && (oversized || (minX == runtime.CellMinX && minZ == runtime.CellMinZ && maxX == runtime.CellMaxX && maxZ == runtime.CellMaxZ)))
            return;
        Remove(runtime);
        if (oversized) _oversized.Add(runtime.Id);
        else grid.Add(runtime.Id, minX, minZ, maxX, maxZ);
        runtime.InGrid = true;
        runtime.Oversized = oversized;
        runtime.GridKind = gridKind;
        runtime.CellMinX = minX;
        runtime.CellMinZ = minZ;
        runtime.CellMaxX = maxX;
        runtime.CellMaxZ = maxZ;
    }

    public void Remove(ColliderRuntime runtime)
    {
        if (!runtime.InGrid) return;
        if (runtime.Oversized) _oversized.Remove(runtime.Id);
        else _grids[runtime.GridKind].Remove(runtime.Id, runtime.CellMinX, runtime.CellMinZ, runtime.CellMaxX, runtime.CellMaxZ);
        runtime.InGrid = false;
        runtime.Oversized = false;
    }
}
