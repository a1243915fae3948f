/*
 * Turns names from the level file into enum values by comparing them, case included, with the enum
 * members' own names, so "chicken" does not pass for Chicken. A name without a match ends in an
 * exception that carries the field's path and the choices.
 */
using Stackyard.Game.Core;

namespace Stackyard.Game.Level;

/// <summary>Reads the animal, feed and product names of the level file.</summary>
public static class AnimalKinds
{
    public static readonly IReadOnlyList<ResourceType> Feeds = [ResourceType.Wheat, ResourceType.Grass, ResourceType.Corn];
    public static readonly IReadOnlyList<ResourceType> Products = [ResourceType.Egg, ResourceType.Wool, ResourceType.Milk];

    public static MobType ReadAnimal(LevelJsonObject tuning, string field)
    {
        string name = tuning.RequireString(field, "animal");
        foreach (var kind in Enum.GetValues<MobType>())
            if (string.Equals(kind.ToString(), name, StringComparison.Ordinal)) return kind;
        throw tuning.Context.Invalid(tuning.FieldPath(field), tuning.Value(field), "animal", "one of Chicken, Pig, Sheep, Cow");
    }

    public static ResourceType ReadKind(LevelJsonObject tuning, string field, string what, IReadOnlyList<ResourceType> allowed)
    {
        string name = tuning.RequireString(field, what);
        for (int i = 0; i < allowed.Count; i++)
            if (string.Equals(allowed[i].ToString(), name, StringComparison.Ordinal)) return allowed[i];
        // Also reached by a real ResourceType that is not in the allowed list, such as "Egg" where
        // a feed is wanted.
        throw tuning.Context.Invalid(tuning.FieldPath(field), tuning.Value(field), what, "one of " + string.Join(", ", allowed));
    }
}
