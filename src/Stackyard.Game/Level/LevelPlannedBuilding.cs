using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>
/// A spot reserved on the map for a building of the whole farm, placed or not yet: its id, kind name,
/// centre, footprint [width, depth] and, for bought buildings, its place in the construction order and
/// its planned price.
/// Nothing is built from it; it keeps the map coherent while buildings arrive one by one.
/// </summary>
public sealed record LevelPlannedBuilding(string Id, string Kind, Vector2 Position, Vector2 Size, int? Order, int? Price);
