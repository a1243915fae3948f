using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>A decoration tree; <see cref="Size"/> scales the whole tree (1 is about 3.5 units tall).</summary>
public sealed record LevelTree(Vector2 Position, float Size, TreeCrown Crown);
