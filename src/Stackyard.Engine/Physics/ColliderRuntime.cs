namespace Stackyard.Engine.Physics;

/// <summary>
/// What the physics world keeps on one registered collider (the hot data lives in the registry's arrays,
/// indexed by <see cref="Id"/>). Held in a readonly field of the collider, so a copy of a template starts fresh.
/// </summary>
internal sealed class ColliderRuntime
{
    public int Id = -1;
    public int Serial;
    public bool IsNavObstacle;
    public bool InGrid;
    public bool Oversized;
    public byte GridKind;
    public int CellMinX, CellMinZ, CellMaxX, CellMaxZ;

    public bool IsRegistered => Id >= 0;
}
