using Stackyard.Game.Core;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Level;

/// <summary>
/// Everything the farm makes must have someone to take it. Customers wish for the products of built sites
/// and pay for them at the cash desk, so a product offered to customers needs a price in the desk's table;
/// a crop the desk does not price (wheat, grass) is offered to nobody and must be feed of a barn or the
/// input of a factory. Where each product's maker stands in the order is <see cref="ProductionChainCheck"/>'s
/// and <see cref="AnimalLevelRules"/>' part.
/// </summary>
public static class ProductBuyerCheck
{
    public static void Check(LevelJsonContext context, IReadOnlyList<LevelBuilding> buildings)
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            var maker = buildings[i];
            var made = maker.Template.Produces(maker.Tuning);
            for (int k = 0; k < made.Count; k++)
            {
                var kind = made[k];
                if (CashBoxPrices.HasPrice(kind)) continue;
                string field = maker.Template.ProducesField;
                string path = field.Length == 0 ? maker.Path + ".kind" : $"{maker.Path}.tuning.{field}";
                if (maker.Template.OffersUnpricedProducts)
                    throw context.Fail(path,
                        $"\"{kind}\" is not a valid product of '{maker.Id}' (customers would wish for it, but the cash desk has no price for {kind})");
                if (!IsTakenByABuilding(buildings, kind))
                    throw context.Fail(path,
                        $"\"{kind}\" is not a valid crop of '{maker.Id}' (nothing on the farm buys it: the cash desk has no price for {kind} and no barn eats it nor factory takes it)");
            }
        }
    }

    private static bool IsTakenByABuilding(IReadOnlyList<LevelBuilding> buildings, ResourceType kind)
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            var building = buildings[i];
            if (building.Tuning is AnimalBarnTuning barn && barn.Feed == kind) return true;
            var inputs = building.Template.Consumes(building.Tuning);
            for (int k = 0; k < inputs.Count; k++)
                if (inputs[k] == kind) return true;
        }
        return false;
    }
}
