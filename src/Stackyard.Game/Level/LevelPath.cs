using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>A straight dirt path from one ground point to another.</summary>
public sealed record LevelPath(Vector2 From, Vector2 To, float Width);
