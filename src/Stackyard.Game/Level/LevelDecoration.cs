namespace Stackyard.Game.Level;

/// <summary>Everything of the level that only looks nice or stands in the way.</summary>
public sealed record LevelDecoration(
    IReadOnlyList<LevelPath> Paths,
    IReadOnlyList<LevelFence> Fences,
    IReadOnlyList<LevelTree> Trees,
    IReadOnlyList<LevelRock> Rocks)
{
    public static readonly LevelDecoration Empty = new([], [], [], []);
}
