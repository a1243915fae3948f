using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Analytics;

/// <summary>Marks the root object of one level; the level loader activates it.</summary>
public sealed class Level : Behaviour
{
}
