/*
 * Covers the life of a helper around his rest place: he is made at set-up but stays switched off,
 * and buying the place switches on that same helper. Two cases load the default level file, to
 * check the real farm's unbought helpers and their colours; the others use a small HelperFarm.
 * Task setters are also tested for values outside each helper's own list.
 */
using System.Numerics;
using Stackyard.Game.Bots;
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Level;
using Stackyard.Game.Trade;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Bots;

public sealed class HelperRestPlaceTests
{
    /// <summary>
    /// The order matters in the long run below, where index i links an id, its rest place and its
    /// starting position.
    /// </summary>
    private static readonly string[] HelperIds = ["farmer", "deliveryMan", "fisherMan", "cashier"];

    [Fact]
    public void Unbought_helpers_of_the_farm_neither_work_nor_show_nor_touch_anything_for_a_long_run()
    {
        var test = new TestWorld();
        var scene = LevelBuilder.Build(test.World, LevelLoader.Load(RepositoryFiles.Path(LevelLoader.DefaultRelativePath)));
        // the fields customers want are there, so customers come, queue and wait at the desk
        scene.Sites["cornField"]._isConstructed = true;
        test.Start();
        var restPlaces = HelperIds.Select(id => scene.Buildings[id].Root.GetComponent<BotRestPlace>()!).ToArray();
        // Positions are read after the start and before the long run, so any later movement shows
        // up as a difference.
        var places = restPlaces.Select(r => r.CreatedHelper!.Transform.Position).ToArray();

        test.StepSeconds(600);

        for (int i = 0; i < restPlaces.Length; i++)
        {
            var helper = restPlaces[i].CreatedHelper;
            Assert.NotNull(helper);
            Assert.False(helper.GameObject.ActiveInHierarchy, HelperIds[i] + " is switched on");
            Assert.False(restPlaces[i].IsHired);
            Assert.Equal(places[i], helper.Transform.Position);
            Assert.Equal(0, helper.TasksCompleted);
        }
        // The cashier's effect on the desk is checked apart from his own state: with customers
        // about, the desk must not report a helper near it.
        Assert.False(test.World.Singleton<CashBox>().Platform!.IsBotNear);
        test.AssertNoErrors();
    }

    [Fact]
    public void Buying_a_rest_place_hires_the_helper_made_at_set_up_and_makes_no_second_one()
    {
        // Being listed in the construction order keeps the rest place unbought, so the helper
        // exists but is inactive at first.
        var farm = new HelperFarm(HelperFarm.RestPlaceEntry("cashier", "cashier", 15, -12),
            """{ "building": "cashier", "price": 5 }""").Start();
        var restPlace = farm.RestPlace("cashier");
        // This reference is kept so the later check can tell the same helper from a new one made
        // on purchase.
        var made = restPlace.CreatedHelper!;
        Assert.False(made.GameObject.ActiveSelf);

        farm.Scene.Sites["cashier"].Construct();
        farm.Test.StepSeconds(1);

        Assert.Same(made, restPlace.CreatedHelper);
        Assert.True(made.GameObject.ActiveInHierarchy);
        Assert.True(restPlace.IsHired);
        Assert.Same(restPlace, made.RestPlace);
        var cashiers = new List<HelperCashierMan>();
        // Inactive objects are included, or a second cashier that was made but left switched off
        // would go unnoticed.
        farm.Test.World.FindObjectsOfType(cashiers, includeInactive: true);
        Assert.Single(cashiers);
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void A_task_outside_a_helpers_list_is_refused_by_name()
    {
        var farm = new HelperFarm(HelperFarm.RestPlaceEntry("deliveryMan", "deliveryMan", -10, -7) + ","
            + HelperFarm.RestPlaceEntry("cashier", "cashier", 15, -12)).Start();
        var man = farm.Helper<DeliveryMan>("deliveryMan");
        var cashier = farm.Helper<HelperCashierMan>("cashier");

        // The casts make enum values outside the lists, 9 and 2, which C# allows without an error,
        // so the setter has to reject them. The name "value" is the implicit parameter of a
        // property setter.
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => man.CurrentTask = (DeliveryMan.Tasks)9).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => cashier.CurrentTask = (HelperCashierMan.Tasks)2).ParamName);
        // The cashier does not choose tasks this way, so calling CalcTask on him must fail loudly.
        Assert.Throws<NotImplementedException>(() => cashier.CalcTask());
    }

    [Fact]
    public void Each_helper_wears_his_own_colours()
    {
        var test = new TestWorld();
        var scene = LevelBuilder.Build(test.World, LevelLoader.Load(RepositoryFiles.Path(LevelLoader.DefaultRelativePath)));
        // The colours are read from each rest place's prefab, so the world need not be started.
        var shirts = HelperIds
            .Select(id => scene.Buildings[id].Root.GetComponent<BotRestPlace>()!._botPrefab!.GameObject
                .GetComponent<Stackyard.Engine.Animation.StickFigureLook>()!)
            .Select(look => (look.ShirtColor, look.ApronColor, look.HasApron))
            .ToArray();
        Assert.All(shirts, s => Assert.True(s.HasApron));
        // The distinct count equals the full count when no two helpers share a colour.
        Assert.Equal(shirts.Length, shirts.Select(s => s.ShirtColor).Distinct().Count());
        Assert.Equal(shirts.Length, shirts.Select(s => s.ApronColor).Distinct().Count());
    }
}
