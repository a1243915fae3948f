/*
 * Plays the demo scene through the joystick and checks pickups, money, the waiting ring, the
 * camera and the memory a steady frame allocates. The constructor builds the scene into a world of
 * the test's own but does not start it, so a test can still prepare before the first frame. WalkTo
 * carries the control flow: it steers while the world steps and fails the test when the target is
 * not reached in time.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Ui;
using Stackyard.Game.Construction;
using Stackyard.Game.Level;
using Stackyard.Game.Resources;
using Stackyard.Testing;
using Stackyard.Game.Characters;

namespace Stackyard.Game.Tests.Level;

public class DemoSceneTests
{
    private readonly TestWorld _test = new();

    public DemoSceneTests() => DemoScene.Build(_test.World);

    private Player Player => _test.World.Singleton<Player>();

    /// <summary>
    /// The condition given to StepUntil does the steering: each time it is evaluated it aims the
    /// joystick anew at the target, ignoring height, and it ends the walk within 0.2 units.
    /// </summary>
    private void WalkTo(Vector3 target, double maxSeconds)
    {
        Assert.True(_test.StepUntil(() =>
        {
            var to = target - Player.Transform.Position;
            to.Y = 0f;
            // Returning here also keeps a zero-length vector away from Normalize, which would turn
            // it into NaN and pass that to the joystick.
            if (to.Length() < 0.2f)
            {
                _test.World.Joystick.Release();
                return true;
            }
            to = Vector3.Normalize(to);
            _test.World.Joystick.Set(to.X, to.Z);
            return false;
        }, maxSeconds), $"did not reach {target}");
        _test.StepFrames(2);
    }

    [Fact]
    public void The_demo_runs_ten_seconds_without_errors()
    {
        _test.StepSeconds(10);

        _test.AssertNoErrors();
        Assert.Equal(DemoScene.MoneyNotes, CountNotes()); // nobody walked over them
    }

    [Fact]
    public void Walking_the_demo_collects_items_and_money_and_fills_the_ring()
    {
        _test.Start();
        var zone = _test.World.FindObjectOfType<PlayerWaitArea>()!;
        int timeIsAll = 0;
        zone.TimeIsAll += () => timeIsAll++;

        WalkTo(new Vector3(0f, 0f, 5f), 3);           // the first item of the circle
        Assert.True(Player.Stack!.IsContainResources);

        WalkTo(DemoScene.MoneyPilePosition, 6);
        // Gives the notes time to be collected and removed before both totals are compared.
        _test.StepSeconds(1);
        Assert.Equal(DemoScene.MoneyNotes, Player.MoneyCount);
        Assert.Equal(0, CountNotes());

        WalkTo(DemoScene.WaitAreaPosition, 6);
        Assert.True(_test.StepUntil(() => timeIsAll == 1, 4));
        _test.AssertNoErrors();
    }

    [Fact]
    public void The_player_has_a_camera_a_money_counter_and_twenty_pile_points()
    {
        _test.Start();

        Assert.Equal(PlayerTemplate.PilePoints, Player.Stack!.PointsList.Count);
        // The first point sits at the base height, so the twentieth, index 19, is 19 steps above
        // it.
        Assert.Equal(PlayerTemplate.PileBaseHeight + 19 * PlayerTemplate.PileStep, Player.Stack.PointsList[19].LocalPosition.Y, 3);
        var camera = _test.World.FindObjectOfType<VirtualCamera>()!;
        Assert.Same(Player.Transform, camera.Follow);
        var label = _test.World.FindObjectOfType<UiText>()!;
        Assert.Equal("0", label.Text);
    }

    private int CountNotes()
    {
        var resources = new List<ResourceBase>();
        _test.World.FindObjectsOfType(resources);
        return resources.Count(r => r.GetResourceType == Core.ResourceType.Money && !r.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_steady_frame_with_a_carried_pile_and_an_answering_zone_allocates_nothing()
    {
        _test.Start();
        var zone = _test.World.FindObjectOfType<PlayerWaitArea>()!;
        // The handler's closure is allocated here, once, and so stays out of the measured frames.
        zone.CheckForRequirements += () => zone.IsRequirementsSatisfied = true;
        WalkTo(new Vector3(0f, 0f, 5f), 3);
        WalkTo(DemoScene.WaitAreaPosition, 6);
        _test.StepSeconds(4); // ring full, pile settled, lists at their working size

        long allocated = AllocationProbe.SteadyStateBytes(() => _test.StepSeconds(1));

        // A zero would mean little for an idle scene: these two checks show that the pile was
        // still carried and the zone still occupied.
        Assert.True(Player.Stack!.IsContainResources);
        Assert.True(zone.IsPlayerInArea);
        Assert.Equal(0, allocated);
        _test.AssertNoErrors();
    }
}
