using Stackyard.Engine.Scenes;
using Stackyard.Engine.Storage;

namespace Stackyard.Game.Persistence;

/// <summary>
/// One area of the save: one root file ("Player.json"), read once while the scene is set up and written on
/// every save. Each subsystem provides its own area (its keys, in file order, and how they are applied);
/// the save manager only runs the table of areas (<see cref="SaveAreaTable"/>) and never knows what an
/// area holds. An area lives as long as its save manager, so it may remember values whose owner is
/// missing from the scene and write them back unchanged.
/// </summary>
public abstract class SaveArea
{
    protected SaveArea(SaveContext context, string root, string loadedLine, string savedLine, SaveLoadStage stage)
    {
        Context = context;
        Root = root;
        LoadedLine = loadedLine;
        SavedLine = savedLine;
        Stage = stage;
    }

    /// <summary>The root name, which is also the file's name ("Player" for Player.json).</summary>
    public string Root { get; }

    /// <summary>The log line after the area's load ("player loaded").</summary>
    public string LoadedLine { get; }

    /// <summary>The log line after the area's save ("player saved").</summary>
    public string SavedLine { get; }

    /// <summary>When the area loads relative to the analytics list (areas of one stage load in table order).</summary>
    public SaveLoadStage Stage { get; }

    /// <summary>Whether the save writes "Is committed - True/False" for this file.</summary>
    public virtual bool ReportsCommit => false;

    protected SaveContext Context { get; }

    protected World World => Context.World;

    /// <summary>Applies the file's keys to the scene. <paramref name="saved"/> is null when the area has no file.</summary>
    public abstract void Load(SaveReader? saved);

    /// <summary>Writes the area's keys in file order.</summary>
    public abstract void Save(SaveWriter writer);

    /// <summary>The scene's object of that kind, without making one when there is none.</summary>
    protected T? FindInScene<T>() where T : Behaviour
        => World.TryGetSingleton<T>() ?? World.FindObjectOfType<T>(includeInactive: true);
}
