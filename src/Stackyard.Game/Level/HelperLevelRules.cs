namespace Stackyard.Game.Level;

/// <summary>
/// The level's rules for helpers, checked once every building is read: a fisher man's rest place names a
/// fishing spot of the level, and a cattle man needs a barn to take animals from (each barn's factory is
/// checked with the barns).
/// </summary>
public static class HelperLevelRules
{
    public static void Check(LevelJsonContext context, IReadOnlyList<LevelBuilding> buildings)
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            var building = buildings[i];
            if (building.Tuning is FisherRestPlaceTuning fisher && !IsFishingSpot(buildings, fisher.FishingSpot))
                throw context.Fail(building.Path + ".tuning.fishingSpot",
                    $"\"{fisher.FishingSpot}\" is not the id of a {FishingSpotTemplate.KindName} of this level");
            if (building.Tuning is BotRestPlaceTuning { Helper: HelperKind.CattleMan } && !HasBarn(buildings))
                throw context.Fail(building.Path + ".tuning.helper", "a cattle man needs an animalBarn to take animals from, and this level has none");
        }
    }

    private static bool IsFishingSpot(IReadOnlyList<LevelBuilding> buildings, string id)
    {
        for (int i = 0; i < buildings.Count; i++)
            if (buildings[i].Id == id && buildings[i].Kind == FishingSpotTemplate.KindName) return true;
        return false;
    }

    private static bool HasBarn(IReadOnlyList<LevelBuilding> buildings)
    {
        for (int i = 0; i < buildings.Count; i++)
            if (buildings[i].Kind == AnimalBarnTemplate.KindName) return true;
        return false;
    }
}
