/*
 * Follows a chicken through its feeding and production cycle, with a new AnimalFarm in each test.
 * The tests flip IsReadyToProduction and read the agent's destination with no step in between, so
 * the setter itself has to redirect the animal: to a pen spot when ready, to the head of the
 * trough queue when not. Game time moves only through the step calls on farm.Test, which lets the
 * waits be checked to a tenth of a second.
 */
using Stackyard.Game.Animals;
using Stackyard.Game.Core;

namespace Stackyard.Game.Tests.Animals;

public class MobCycleTests
{
    [Fact]
    public void An_animal_made_ready_while_walking_heads_for_a_pen_spot_at_once_never_the_spare_last_one()
    {
        var farm = new AnimalFarm();
        var barn = farm.Barn(MobType.Chicken);
        var mob = farm.Animals(MobType.Chicken)[0];
        var queueHead = barn.FoodSpot!.QueueManager!.Points[0].Position;
        Assert.Equal(queueHead, mob.AgentMover!.Agent!.Destination);

        mob.IsReadyToProduction = true;

        var destination = mob.AgentMover.Agent.Destination;
        // FindIndex gives -1 when the destination is no pen spot at all, so the lower bound of 0
        // catches that case, while Count - 2 shuts out the last spot.
        int index = barn.MovePoints.ToList().FindIndex(p => p.Position == destination);
        Assert.InRange(index, 0, barn.MovePoints.Count - 2);
        Assert.False(mob.IsFeeded);
        Assert.True(mob.GetComponentInChildren<Engine.Media.MeshGroup>() is not null);
    }

    [Fact]
    public void An_animal_made_not_ready_in_the_middle_of_a_wander_pause_walks_to_the_trough_queue()
    {
        var farm = new AnimalFarm();
        var barn = farm.Barn(MobType.Chicken);
        var mob = farm.Ready(farm.Animals(MobType.Chicken)[0]);
        // Two seconds in, the 5 s pause is still running; the 4 s stepped later carry the clock to
        // 6 s, past its end.
        farm.Test.StepSeconds(2);

        mob.IsReadyToProduction = false;
        var queueHead = barn.FoodSpot!.QueueManager!.Points[0].Position;
        Assert.Equal(queueHead, mob.AgentMover!.Agent!.Destination);

        // the stopped wander does not send it off again when its 5 s pause would have ended
        farm.Test.StepSeconds(4);
        Assert.True(mob.AgentMover.Agent.Destination == queueHead || barn.FoodSpot.QueueManager.IsInQueue(mob.AgentMover));
    }

    [Fact]
    public void The_production_wait_keeps_the_length_it_started_with()
    {
        var farm = new AnimalFarm();
        var barn = farm.Barn(MobType.Chicken);
        var mob = farm.Animals(MobType.Chicken)[0];
        mob.SetGrowSpeed(3f);
        barn.FoodSpot!.StartCoroutine(barn.FoodSpot.ReadyToProductionWait(mob));
        // Comes after the coroutine has begun its 3 s wait, so the checks at 2.9 s and 3.1 s fail
        // if the new 30 is picked up midway.
        mob.SetGrowSpeed(30f);

        farm.Test.StepSeconds(2.9);
        Assert.False(mob.IsReadyToProduction);
        farm.Test.StepSeconds(0.2);
        Assert.True(mob.IsReadyToProduction);
    }

    [Fact]
    public void Default_grow_speed_is_the_wait_the_animal_had_when_it_was_enabled()
    {
        var farm = new AnimalFarm();
        var mob = farm.Animals(MobType.Chicken)[0];
        float original = mob.ProductionWaitDelay;
        mob.SetGrowSpeed(1f);
        mob.SetGrowSpeedToDefault();
        Assert.Equal(original, mob.ProductionWaitDelay);
    }
}
