/*
 * Exercises QueueManager by itself, with bare agents in place of customers. The constructor gives
 * each test its own started queue with three points, and the helpers make agents and read back
 * where the queue has put them. A place shows in two ways that can differ: the agent's index in
 * WaitAgents, which decides who is served next, and the point it is parented to, which decides
 * where it stands.
 */
using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Trade;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Trade;

public class QueueManagerTests
{
    private readonly TestWorld _test = new();
    private readonly QueueManager _queue;

    public QueueManagerTests()
    {
        _queue = _test.Add<QueueManager>("Queue", new Vector3(0f, 0f, -1f));
        // Offsets of 1, 3 and 5 along z make three places, so a fourth agent is the first to find
        // no point. They are filled in before the world starts.
        for (int i = 0; i < 3; i++)
            _queue._points.Add(_test.CreateObject("Point" + i, new Vector3(0f, 0f, 1f + 2f * i), _queue.Transform).Transform);
        _test.Start();
    }

    private AgentMover Agent(string name) => Agent(name, new Vector3(10f, 0f, 10f));

    private AgentMover Agent(string name, Vector3 position)
    {
        var obj = _test.CreateObject(name, position);
        var agent = obj.AddComponent<NavMeshAgent>();
        var mover = obj.AddComponent<AgentMover>();
        mover._agent = agent;
        return mover;
    }

    /// <summary>
    /// Gives the index of the point the agent is parented to, or -1 when its parent is no point.
    /// That covers an agent waiting beyond the last point as well as one that has left.
    /// </summary>
    private int PointOf(AgentMover mover)
    {
        for (int i = 0; i < _queue.Points.Count; i++)
            if (_queue.Points[i] == mover.Transform.Parent) return i;
        return -1;
    }

    private Vector3 DestinationOf(AgentMover mover) => mover.Agent!.Destination;

    [Fact]
    public void Agents_take_the_lowest_free_points_in_the_order_they_join()
    {
        var a = Agent("A");
        var b = Agent("B");
        _queue.AddToQueue(a);
        _queue.AddToQueue(b);

        Assert.Equal(new[] { a, b }, _queue.WaitAgents);
        Assert.Equal(0, PointOf(a));
        Assert.Equal(1, PointOf(b));
        Assert.Equal(_queue.Points[1].Position, DestinationOf(b));
        Assert.Same(a, _queue.ReturnFirstInQueue());
    }

    [Fact]
    public void Removing_the_head_moves_the_others_up_a_place()
    {
        var a = Agent("A");
        var b = Agent("B");
        var c = Agent("C");
        _queue.AddToQueue(a);
        _queue.AddToQueue(b);
        _queue.AddToQueue(c);

        _queue.RemoveFromQueue(a);

        Assert.Same(b, _queue.ReturnFirstInQueue());
        Assert.Equal(0, PointOf(b));
        Assert.Equal(1, PointOf(c));
        Assert.Equal(_queue.Points[0].Position, DestinationOf(b));
        Assert.Equal(_queue.Points[1].Position, DestinationOf(c));
        // An agent that leaves is parented to the queue's own object, which frees its point; C
        // moving from 2 to 1 then leaves the last point empty.
        Assert.Same(_queue.Transform, a.Transform.Parent);
        Assert.Equal(0, _queue.Points[2].ChildCount);
    }

    [Fact]
    public void The_queue_turns_its_agents_toward_the_counter()
    {
        // standing on the head place, looking away from the counter and a little aside
        var a = Agent("A", _queue.Points[0].Position);
        a.Transform.Rotation = Stackyard.Engine.Mathematics.Rotations.Euler(0f, 30f, 0f);
        _queue.AddToQueue(a);
        _test.StepSeconds(0.6);

        var toCounter = _queue.Transform.Position - a.Transform.Position;
        // Height is dropped so that only the heading counts; the 0.999 below allows about 2.6
        // degrees of error.
        toCounter.Y = 0f;
        float alignment = Vector3.Dot(Vector3.Normalize(toCounter), a.Transform.Forward);
        Assert.True(alignment > 0.999f, $"forward {a.Transform.Forward}, counter direction {Vector3.Normalize(toCounter)}");
    }

    [Fact]
    public void An_agent_beyond_the_last_point_waits_unplaced_and_is_served_in_turn()
    {
        var a = Agent("A");
        var b = Agent("B");
        var c = Agent("C");
        var d = Agent("D");
        var earlier = new Vector3(-5f, 0f, 7f);
        // A destination set beforehand shows that the queue sends an unplaced agent nowhere: it
        // has to be unchanged after joining.
        d.MoveToPosition(earlier);
        foreach (var agent in new[] { a, b, c, d }) _queue.AddToQueue(agent);

        Assert.Equal(4, _queue.WaitAgents.Count);
        Assert.Equal(-1, PointOf(d));
        Assert.Equal(earlier, DestinationOf(d));

        _queue.RemoveFromQueue(a);
        Assert.Equal(0, PointOf(b));
        Assert.Equal(1, PointOf(c));
        // The list is now B, C, D, so D has index 2 and the last point is empty, yet D is not
        // placed on it. Removal moves up just the agents that already had a point.
        Assert.Equal(-1, PointOf(d));
        Assert.Equal(earlier, DestinationOf(d));

        _queue.RemoveFromQueue(b);
        _queue.RemoveFromQueue(c);
        Assert.Same(d, _queue.ReturnFirstInQueue());
    }

    [Fact]
    public void Swap_puts_an_agent_at_the_head_and_the_head_in_its_place()
    {
        var a = Agent("A");
        var b = Agent("B");
        var m = Agent("M");
        _queue.AddToQueue(a);
        _queue.AddToQueue(b);
        _queue.AddToQueue(m);

        // M and A trade indexes 2 and 0, and B between them keeps its place.
        _queue.Swap(m, 0);

        Assert.Equal(new[] { m, b, a }, _queue.WaitAgents);
        Assert.Equal(0, PointOf(m));
        Assert.Equal(2, PointOf(a));
        Assert.Equal(_queue.Points[0].Position, DestinationOf(m));
        Assert.Equal(_queue.Points[2].Position, DestinationOf(a));
    }

    [Fact]
    public void Swap_adds_an_agent_that_is_not_queued_yet()
    {
        var a = Agent("A");
        var m = Agent("M");
        _queue.AddToQueue(a);

        // The result is as if M had first joined at the end, giving A, M, and then traded places
        // with the head.
        _queue.Swap(m, 0);

        Assert.Equal(new[] { m, a }, _queue.WaitAgents);
        Assert.Equal(0, PointOf(m));
        Assert.Equal(1, PointOf(a));
    }

    [Fact]
    public void Swapping_into_a_full_queue_sends_the_old_head_off_its_point()
    {
        var a = Agent("A");
        var b = Agent("B");
        var c = Agent("C");
        var m = Agent("M");
        foreach (var agent in new[] { a, b, c }) _queue.AddToQueue(agent);

        // M would join at index 3, which has no point, so the trade leaves A there: still in the
        // list, but off its point.
        _queue.Swap(m, 0);

        Assert.Equal(new[] { m, b, c, a }, _queue.WaitAgents);
        Assert.Equal(0, PointOf(m));
        Assert.Equal(-1, PointOf(a));
        // A single child on the head point proves that A was detached when M took it.
        Assert.Equal(1, _queue.Points[0].ChildCount);

        // once the bulk buyer leaves, the next in line takes the head place; the unplaced one stays so
        _queue.RemoveFromQueue(m);
        Assert.Equal(0, PointOf(b));
        Assert.Equal(1, PointOf(c));
        Assert.Equal(-1, PointOf(a));
        Assert.Same(a, _queue.WaitAgents[2]);
    }

    [Fact]
    public void Adding_an_agent_twice_changes_nothing_and_announces_once()
    {
        var a = Agent("A");
        int announced = 0;
        _queue.SomeoneAddedToQueue += () => announced++;

        _queue.AddToQueue(a);
        _queue.AddToQueue(a);

        Assert.Single(_queue.WaitAgents);
        Assert.Equal(1, announced);
    }

    [Fact]
    public void A_disabled_agent_ignores_a_new_destination()
    {
        var a = Agent("A");
        var first = new Vector3(3f, 0f, 3f);
        a.MoveToPosition(first);
        a.Agent!.Enabled = false;

        // The call has to be harmless on a disabled agent, leaving the earlier destination as it
        // was.
        a.MoveToPosition(new Vector3(-8f, 0f, 1f));

        Assert.Equal(first, DestinationOf(a));
    }
}
