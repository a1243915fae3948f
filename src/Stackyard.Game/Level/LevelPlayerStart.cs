using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>Where the player stands at the start and which way it faces (yaw in degrees).</summary>
public sealed record LevelPlayerStart(Vector2 Position, float Rotation);
