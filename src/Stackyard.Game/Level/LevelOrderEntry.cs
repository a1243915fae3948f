using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>
/// One construction site of the buying order: the building it sells, its price, whether the level starts
/// with it built, and where its price ring lies (the building's own position when not given).
/// </summary>
public sealed record LevelOrderEntry(string BuildingId, int Price, bool Built, Vector2? Ring);
