namespace Stackyard.Engine.Storage;

/// <summary>A float on its way into a save file, written in our own number form (see <see cref="SaveFloatConverter"/>).</summary>
internal readonly record struct SaveFloat(float Value);
