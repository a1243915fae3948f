namespace Stackyard.Game.Level;

/// <summary>The shape of a decoration tree's crown.</summary>
public enum TreeCrown
{
    Round,
    Pine,
}
