namespace Stackyard.Game.Animals;

/// <summary>A cow: it is led, never carried, and only from inside its own barn.</summary>
public sealed class Cow : MobBase
{
    /// <summary>The cow stands inside its own barn's volume (set and cleared by the barn).</summary>
    public bool PlayerCanTake { get; set; }
}
