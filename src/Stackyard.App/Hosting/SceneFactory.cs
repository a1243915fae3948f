namespace Stackyard.App.Hosting;

/// <summary>
/// Chooses the scene for a run before any window opens. Returns null after writing one clear message to
/// <paramref name="error"/> when the scene cannot be made (a broken level file).
/// </summary>
public delegate SceneBuilder? SceneFactory(GameOptions options, TextWriter error);
