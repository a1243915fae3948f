using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Animation;

/// <summary>The hand-pose rig of a figure: while enabled the arms are raised to hold a carried pile.</summary>
public sealed class RigBuilder : Behaviour
{
}
