namespace Stackyard.App.Simulation;

/// <summary>How one simulated run is set up, as read from the `simulate` command line.</summary>
public sealed record SimulationSettings
{
    public const float DefaultFrameTime = Hosting.GameOptions.DefaultFrameTime;

    /// <summary>Game minutes to play.</summary>
    public required double Minutes { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Where saves, preferences and the log go; null plays in a fresh temporary directory removed afterwards.</summary>
    public string? DataDirectory { get; init; }

    public string LevelPath { get; init; } = Stackyard.Game.Level.LevelLoader.DefaultLevelPath;

    public float FrameTime { get; init; } = DefaultFrameTime;
}
