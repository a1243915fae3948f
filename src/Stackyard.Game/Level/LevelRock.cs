using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>A decoration rock about <see cref="Size"/> units across.</summary>
public sealed record LevelRock(Vector2 Position, float Size);
