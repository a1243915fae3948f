using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Physics;

/// <summary>
/// Trigger calls go out in pair-key order (lower collider id, then higher; the lower id's object first),
/// with a step's exits ahead of its enters and stays. The game's zones depend on that order, so these
/// cases place things where a search would meet them in another order.
/// </summary>
public class TriggerCallOrderTests
{
    private readonly TestWorld _test = new() { Frame = 0.02f }; // one physics step per frame
    private readonly List<string> _calls = new();
    private World World => _test.World;

    /// <summary>Writes every call its object hears into the shared list as "kind receiver<-other".</summary>
    private sealed class CallLog : Behaviour
    {
        internal List<string>? _calls;
        internal Action? _onStay;

        protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);

        protected internal override void OnTriggerStay(Collider other)
        {
            Note("stay", other);
            _onStay?.Invoke();
        }

        protected internal override void OnTriggerExit(Collider other) => Note("exit", other);

        private void Note(string kind, Collider other) => _calls!.Add($"{kind} {GameObject.Name}<-{other.GameObject.Name}");
    }

    private GameObject Walker(Vector3 position)
    {
        var obj = _test.CreateObject("walker", position);
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        obj.AddComponent<SphereCollider>().Radius = 1f;
        obj.AddComponent<CallLog>()._calls = _calls;
        return obj;
    }

    private GameObject Zone(string name, Vector3 position)
    {
        var obj = _test.CreateObject(name, position);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = true;
        obj.AddComponent<CallLog>()._calls = _calls;
        return obj;
    }

    [Fact]
    public void Calls_go_out_by_collider_ids_whatever_the_places_and_exits_come_first()
    {
        // ids in creation order: walker 0, placeholder 1, east 2, west 3. West lies in a cell that a search
        // from the walker meets before east's, yet east has the lower id.
        var walker = Walker(Vector3.Zero);
        var placeholder = Zone("placeholder", new Vector3(40, 0, 40));
        Zone("east", new Vector3(1.2f, 0, 0));
        var west = Zone("west", new Vector3(-1.2f, 0, 0));
        _test.Start();
        _test.StepFrames(1);
        Assert.Equal(new[]
        {
            "enter walker<-east", "enter east<-walker",
            "enter walker<-west", "enter west<-walker",
        }, _calls);

        World.Destroy(placeholder); // frees id 1
        _test.StepFrames(1);
        _calls.Clear();

        // north takes the freed id 1, so its enter goes out before east's stay; west leaves and its exit
        // goes out first although its key is the highest
        Zone("north", new Vector3(0.5f, 0, 1.2f));
        west.Transform.Position = new Vector3(-10, 0, 0);
        _test.StepFrames(1);
        Assert.Equal(new[]
        {
            "exit walker<-west", "exit west<-walker",
            "enter walker<-north", "enter north<-walker",
            "stay walker<-east", "stay east<-walker",
        }, _calls);

        // a collider that goes away ends its pairs at once, in key order
        _calls.Clear();
        walker.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.Equal(new[]
        {
            "exit north<-walker", "exit walker<-north",
            "exit east<-walker", "exit walker<-east",
        }, _calls);
        _test.AssertNoErrors();
    }

    [Fact]
    public void Pairs_of_two_bodies_take_their_place_among_the_zones_by_key()
    {
        // ids: zone 0, walker 1, other 2 (a body whose collider is a trigger), far 3; walker and far do not touch
        Zone("zone", new Vector3(0.6f, 0, 0.5f));
        Walker(Vector3.Zero);
        var other = _test.CreateObject("other", new Vector3(1.5f, 0, 0));
        other.AddComponent<Rigidbody>().IsKinematic = true;
        var sensor = other.AddComponent<SphereCollider>();
        sensor.Radius = 1f;
        sensor.IsTrigger = true;
        other.AddComponent<CallLog>()._calls = _calls;
        Zone("far", new Vector3(2.5f, 0, 0));
        _test.Start();
        _test.StepFrames(1);

        Assert.Equal(new[]
        {
            "enter zone<-walker", "enter walker<-zone",
            "enter zone<-other", "enter other<-zone",
            "enter walker<-other", "enter other<-walker",
            "enter other<-far", "enter far<-other",
        }, _calls);
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_step_meeting_as_many_pairs_as_the_last_but_other_ones_reports_them()
    {
        // ids: walker 0, west 1, east 2. The walker hops from one zone to the other in one step, so the search
        // meets one pair each step, each time another; then it stands still and meets the same one again.
        var walker = Walker(new Vector3(-1.2f, 0, 0));
        Zone("west", new Vector3(-1.2f, 0, 0));
        Zone("east", new Vector3(1.2f, 0, 0));
        _test.Start();
        _test.StepFrames(1);
        Assert.Equal(new[] { "enter walker<-west", "enter west<-walker" }, _calls);

        _calls.Clear();
        walker.Transform.Position = new Vector3(1.2f, 0, 0);
        _test.StepFrames(1);
        Assert.Equal(new[] { "exit walker<-west", "exit west<-walker", "enter walker<-east", "enter east<-walker" }, _calls);

        _calls.Clear();
        _test.StepFrames(1);
        Assert.Equal(new[] { "stay walker<-east", "stay east<-walker" }, _calls);

        _calls.Clear();
        walker.Transform.Position = new Vector3(-1.2f, 0, 0);
        _test.StepFrames(1);
        Assert.Equal(new[] { "exit walker<-east", "exit east<-walker", "enter walker<-west", "enter west<-walker" }, _calls);
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_stay_that_ends_a_later_pair_of_the_step_keeps_that_pair_from_staying()
    {
        // ids: walker 0, east 1, west 2. Every step after the first finds just the pairs already there. In one
        // of them east's stay switches west's collider off and on: west takes id 2 back, but the pair has ended,
        // so it neither stays in that step nor skips its enter in the next.
        Walker(Vector3.Zero);
        var east = Zone("east", new Vector3(1.2f, 0, 0));
        var west = Zone("west", new Vector3(-1.2f, 0, 0));
        _test.Start();
        _test.StepFrames(2);

        bool toggled = false;
        east.GetComponent<CallLog>()!._onStay = () =>
        {
            if (toggled) return;
            toggled = true;
            var collider = west.GetComponent<BoxCollider>()!;
            collider.Enabled = false;
            collider.Enabled = true;
        };
        _calls.Clear();
        _test.StepFrames(1);
        Assert.Equal(new[]
        {
            "stay walker<-east", "stay east<-walker",
            "exit walker<-west", "exit west<-walker",
        }, _calls);

        _calls.Clear();
        _test.StepFrames(1);
        Assert.Equal(new[]
        {
            "stay walker<-east", "stay east<-walker",
            "enter walker<-west", "enter west<-walker",
        }, _calls);
        _test.AssertNoErrors();
    }
}
