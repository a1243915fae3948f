using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>
/// One building of the level: its kind (the template that makes it), id, ground position [x, z], yaw in
/// degrees and the tuning its kind read and checked. <see cref="Path"/> names it in messages.
/// </summary>
public sealed record LevelBuilding(
    BuildingTemplate Template,
    string Id,
    Vector2 Position,
    float Rotation,
    object Tuning,
    string Path)
{
    public string Kind => Template.Kind;
}
