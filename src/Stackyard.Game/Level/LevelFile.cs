namespace Stackyard.Game.Level;

/// <summary>A level as read and checked from its file: everything the level builder makes the scene from.</summary>
public sealed record LevelFile(
    string SourceName,
    LevelBounds Bounds,
    LevelPlayerStart Player,
    IReadOnlyList<System.Numerics.Vector2> SpawnPoints,
    IReadOnlyList<System.Numerics.Vector2> ExitPoints,
    LevelSiteRing SiteRing,
    IReadOnlyList<LevelBuilding> Buildings,
    IReadOnlyList<LevelOrderEntry> ConstructionOrder,
    LevelDecoration Decoration,
    IReadOnlyList<LevelPlannedBuilding> Plan)
{
    public LevelBuilding? FindBuilding(string id)
    {
        for (int i = 0; i < Buildings.Count; i++)
            if (string.Equals(Buildings[i].Id, id, StringComparison.Ordinal)) return Buildings[i];
        return null;
    }

    /// <summary>The entry of the construction order that sells <paramref name="buildingId"/>, or null.</summary>
    public LevelOrderEntry? FindOrderEntry(string buildingId)
    {
        for (int i = 0; i < ConstructionOrder.Count; i++)
            if (string.Equals(ConstructionOrder[i].BuildingId, buildingId, StringComparison.Ordinal)) return ConstructionOrder[i];
        return null;
    }
}
