using Stackyard.App.Overlay;

namespace Stackyard.App.Hosting;

/// <summary>What a scene builder gets besides the world: where files live, and the pause menu to extend.</summary>
public sealed class SceneContext
{
    public SceneContext(string dataDirectory) => DataDirectory = dataDirectory;

    public string DataDirectory { get; }

    /// <summary>Entries the pause overlay shows above "Quit" (the game adds its settings here).</summary>
    public List<PauseMenuEntry> PauseMenuEntries { get; } = new();
}
