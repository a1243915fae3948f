namespace Stackyard.Game.Level;

/// <summary>
/// Every input a building needs must come from something on the farm that the player has by the time the
/// building can be bought: a building standing from the start, or one earlier in the construction order. A
/// mill on a farm without wheat, or a bakery offered before the mill, would take money and never work.
/// </summary>
public static class ProductionChainCheck
{
    public static void Check(LevelJsonContext context, IReadOnlyList<LevelBuilding> buildings, IReadOnlyList<LevelOrderEntry> order)
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            var consumer = buildings[i];
            var inputs = consumer.Template.Consumes(consumer.Tuning);
            if (inputs.Count == 0) continue;
            int consumerStep = StepOf(consumer, order);
            for (int k = 0; k < inputs.Count; k++)
            {
                if (HasProducer(buildings, order, consumer, consumerStep, inputs[k])) continue;
                string path = $"{consumer.Path}.tuning.{consumer.Template.ConsumesField}";
                string when = consumerStep < 0 ? "from the start" : $"before '{consumer.Id}' is offered";
                throw context.Fail(path, $"\"{inputs[k]}\" is not a valid input of '{consumer.Id}' (nothing on the farm produces it {when})");
            }
        }
    }

    private static bool HasProducer(IReadOnlyList<LevelBuilding> buildings, IReadOnlyList<LevelOrderEntry> order,
        LevelBuilding consumer, int consumerStep, Core.ResourceType kind)
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            var producer = buildings[i];
            if (ReferenceEquals(producer, consumer)) continue;
            var made = producer.Template.Produces(producer.Tuning);
            bool makesKind = false;
            for (int m = 0; m < made.Count && !makesKind; m++) makesKind = made[m] == kind;
            if (!makesKind) continue;
            int step = StepOf(producer, order);
            // standing from the start, or bought earlier than the building that needs it
            if (step < 0 || step < consumerStep) return true;
        }
        return false;
    }

    /// <summary>-1 for a building the farm starts with, else its place in the construction order.</summary>
    private static int StepOf(LevelBuilding building, IReadOnlyList<LevelOrderEntry> order)
    {
        if (!building.Template.IsConstructable) return -1;
        for (int i = 0; i < order.Count; i++)
        {
            if (!string.Equals(order[i].BuildingId, building.Id, StringComparison.Ordinal)) continue;
            return order[i].Built ? -1 : i;
        }
        return -1;
    }
}
