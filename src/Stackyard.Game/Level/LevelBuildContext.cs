using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;

namespace Stackyard.Game.Level;

/// <summary>
/// What a building template may use while the level is built: the world, the level, the buildings made so
/// far, and wiring to run once every building exists (for references to buildings later in the file).
/// </summary>
public sealed class LevelBuildContext
{
    private readonly Dictionary<string, BuiltBuilding> _built = new(StringComparer.Ordinal);
    private readonly List<Action> _afterAll = new();

    internal LevelBuildContext(World world, LevelFile level, GameSettings? settings = null)
    {
        World = world;
        Level = level;
        Settings = settings ?? GameSettings.InMemory;
    }

    public World World { get; }
    public LevelFile Level { get; }

    /// <summary>Where this run keeps its files, which time servers it asks.</summary>
    public GameSettings Settings { get; }

    /// <summary>Every building made so far, by id.</summary>
    public IReadOnlyDictionary<string, BuiltBuilding> Built => _built;

    /// <summary>Runs <paramref name="wiring"/> after every building of the level has been made.</summary>
    public void AfterAll(Action wiring) => _afterAll.Add(wiring);

    internal void Add(string id, BuiltBuilding building) => _built.Add(id, building);

    internal void RunAfterAll()
    {
        for (int i = 0; i < _afterAll.Count; i++) _afterAll[i]();
        _afterAll.Clear();
    }
}
