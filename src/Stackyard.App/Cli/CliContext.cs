using Stackyard.App.Hosting;

namespace Stackyard.App.Cli;

/// <summary>What every verb may use: how to make the scene to play, and where to write.</summary>
public sealed record CliContext(SceneFactory Scenes, TextWriter Output, TextWriter Error);
