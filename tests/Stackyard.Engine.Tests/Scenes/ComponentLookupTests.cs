/*
 * Checks which component a lookup by type hands back, on one object and up or down a hierarchy.
 * Figure builds the object that the first two tests share, and its attach order (Walker, Runner,
 * Marker, Runner) decides the expected answers, because the first match in that order wins. xUnit
 * makes a new instance of the class for each test, so the world in _t starts empty each time.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Scenes;

public sealed class ComponentLookupTests
{
    private readonly TestWorld _t = new();

    public interface IMarked
    {
    }

    public class Walker : Behaviour
    {
    }

    public sealed class Runner : Walker, IMarked
    {
    }

    public sealed class Marker : Behaviour, IMarked
    {
    }

    public sealed class Absent : Behaviour
    {
    }

    private (GameObject Obj, Walker Walker, Runner Runner, Marker Marker, Runner SecondRunner) Figure()
    {
        var obj = _t.CreateObject("Figure");
        var walker = obj.AddComponent<Walker>();
        var runner = obj.AddComponent<Runner>();
        var marker = obj.AddComponent<Marker>();
        var second = obj.AddComponent<Runner>();
        return (obj, walker, runner, marker, second);
    }

    [Fact]
    public void A_lookup_returns_the_first_component_of_the_type_its_subtypes_or_its_interface()
    {
        var (obj, walker, runner, marker, _) = Figure();

        Assert.Same(runner, obj.GetComponent<Runner>());
        Assert.Same(marker, obj.GetComponent<Marker>());
        Assert.Same(walker, obj.GetComponent<Walker>());
        Assert.Same(walker, obj.GetComponent<Behaviour>());
        // Runner and Marker both implement IMarked, and the runner was attached earlier.
        Assert.Same(runner, obj.GetComponent<IMarked>());
        Assert.Null(obj.GetComponent<Absent>());
        // A type that is no component at all gives null, not an exception.
        Assert.Null(obj.GetComponent<string>());
    }

    [Fact]
    public void A_lookup_passes_over_removed_components_and_finds_nothing_on_a_destroyed_object()
    {
        var (obj, _, runner, marker, second) = Figure();
        _t.StepFrames(1);

        // Destroy waits for the end of the frame, so the lookups come after a step.
        _t.World.Destroy(runner);
        _t.StepFrames(1);
        Assert.Same(second, obj.GetComponent<Runner>());
        // The order is now Walker, Marker, Runner, so the marker comes ahead of the second runner.
        Assert.Same(marker, obj.GetComponent<IMarked>());

        _t.World.DestroyImmediate(obj);
        Assert.Null(obj.GetComponent<Runner>());
        Assert.Null(obj.GetComponent<Marker>());
        Assert.Null(obj.GetComponent<Walker>());
    }

    [Fact]
    public void Parent_and_child_lookups_find_a_sealed_type_on_the_nearest_object_that_has_it()
    {
        var root = _t.CreateObject("Root");
        var rootMarker = root.AddComponent<Marker>();
        var middle = root.CreateChild("Middle");
        middle.AddComponent<Walker>();
        var leaf = middle.CreateChild("Leaf");
        var leafRunner = leaf.AddComponent<Runner>();

        Assert.Same(rootMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(leafRunner, root.GetComponentInChildren<Runner>());
        // The parent search only climbs, so the runner below Root is out of its reach.
        Assert.Null(root.GetComponentInParent<Runner>());
    }
}
