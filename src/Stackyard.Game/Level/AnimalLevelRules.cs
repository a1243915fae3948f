namespace Stackyard.Game.Level;

/// <summary>
/// The level's rules for animals, checked once every building and the buying order are read: each barn's
/// feed must grow on a field that stands no later than the barn (from the start, or earlier in the
/// order), and each barn's animal needs a mob factory that takes it.
/// </summary>
public static class AnimalLevelRules
{
    public static void Check(LevelJsonContext context, IReadOnlyList<LevelBuilding> buildings, IReadOnlyList<LevelOrderEntry> order)
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            if (buildings[i].Tuning is not AnimalBarnTuning barn) continue;
            var path = buildings[i].Path;
            int barnSlot = Slot(buildings[i].Id, order);
            if (!HasFeedField(buildings, order, barn, barnSlot))
                throw context.Fail(path + ".tuning.feed",
                    $"no field grows {barn.Feed} before this barn can be bought (add a {barn.Feed} field built from the start or earlier in the construction order)");
            if (!HasFactory(buildings, barn))
                throw context.Fail(path + ".tuning.animal", $"no mobFactory takes {barn.Animal} (every barn's animal needs a factory)");
        }
    }

    // -1: standing from the start (not sold, or sold already built); else the index in the order
    private static int Slot(string id, IReadOnlyList<LevelOrderEntry> order)
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i].BuildingId == id) return order[i].Built ? -1 : i;
        return -1;
    }

    private static bool HasFeedField(IReadOnlyList<LevelBuilding> buildings, IReadOnlyList<LevelOrderEntry> order, AnimalBarnTuning barn, int barnSlot)
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            if (buildings[i].Tuning is not CropFieldTuning field || field.Crop != barn.Feed) continue;
            int fieldSlot = Slot(buildings[i].Id, order);
            if (fieldSlot == -1 || (barnSlot != -1 && fieldSlot < barnSlot)) return true;
        }
        return false;
    }

    private static bool HasFactory(IReadOnlyList<LevelBuilding> buildings, AnimalBarnTuning barn)
    {
        for (int i = 0; i < buildings.Count; i++)
            if (buildings[i].Tuning is MobFactoryTuning factory && factory.Animal == barn.Animal) return true;
        return false;
    }
}
