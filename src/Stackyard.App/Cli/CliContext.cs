using Stackyard.App.Hosting;

namespace Stackyard.App.Cli;

/// <summary>What every verb may use: the scene to play and where to write.</summary>
public sealed record CliContext(SceneBuilder BuildScene, TextWriter Output, TextWriter Error);
