using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>A straight run of fence from one ground point to another; nothing walks through it.</summary>
public sealed record LevelFence(Vector2 From, Vector2 To);
