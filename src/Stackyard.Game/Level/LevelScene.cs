using Stackyard.Engine.Scenes;
using Stackyard.Game.Construction;

namespace Stackyard.Game.Level;

/// <summary>What the level builder made, for the program and for tests to reach the level's parts.</summary>
public sealed record LevelScene(
    LevelFile Level,
    Characters.Player Player,
    ConstructionOrder ConstructionOrder,
    IReadOnlyDictionary<string, BuiltBuilding> Buildings,
    IReadOnlyDictionary<string, ConstructionManager> Sites,
    IReadOnlyList<Transform> SpawnPoints,
    IReadOnlyList<Transform> ExitPoints);
