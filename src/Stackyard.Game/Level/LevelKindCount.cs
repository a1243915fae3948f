namespace Stackyard.Game.Level;

/// <summary>How many buildings of one kind a level must have, at least <see cref="Min"/> and at most <see cref="Max"/>.</summary>
public readonly record struct LevelKindCount(string Kind, int Min, int Max);
