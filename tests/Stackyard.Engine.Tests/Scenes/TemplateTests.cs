/*
 * Checks that templates stay outside the scene and that World.Instantiate turns them into
 * independent live copies. References to objects and components inside the template are redirected
 * to their counterparts in the copy, while references to things outside it, and to plain objects
 * such as Tuning, are shared. Lists, arrays and dictionaries are duplicated; readonly fields,
 * delegates and fields marked NotCopied start fresh. Crate and Ledger carry fields of these kinds,
 * and CrateTemplate fills in a Crate for the tests to copy.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Scenes;

public sealed class TemplateTests
{
    private readonly TestWorld _t = new();
    private readonly CallLog _log = new();

    /// <summary>Shared tuning, as a config asset is: every copy points at the same one.</summary>
    public sealed class Tuning
    {
        public float Speed = 1;
    }

    /// <summary>
    /// Its fields stand for the cases a copy must tell apart: a plain value, references inward and
    /// outward, collections, and the readonly, NotCopied, event and delegate fields that are not
    /// carried over.
    /// </summary>
    public sealed class Crate : Behaviour
    {
        internal int Capacity;
        internal Transform? Lid;
        internal Crate? Self;
        internal Marker? ChildMarker;
        internal GameObject? Outside;
        internal Tuning? Tuning;
        internal List<Transform> Points = new();
        internal Transform[] Shelf = Array.Empty<Transform>();
        /// <summary>
        /// Readonly, so a copy keeps the empty list its own initializer made and not the template's
        /// entries.
        /// </summary>
        internal readonly List<int> Contents = new();
        [NotCopied] internal int Served;
        public event Action? Filled;
        internal Action? Callback;

        public int Awakes;
        protected internal override void Awake() => Awakes++;

        /// <summary>
        /// An event can be compared with null only inside the class that declares it, so the tests
        /// ask through this property.
        /// </summary>
        public bool HasFilledHandlers => Filled is not null;
        public void Fill() => Filled?.Invoke();
    }

    public sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Gives the fields values that differ from their defaults, so a copied field can be told from
    /// one that started fresh. Outside is left null for the test that needs it. The crate is
    /// returned too, because passing a component to Instantiate yields the matching component of
    /// the copy.
    /// </summary>
    private (GameObject Template, Crate Crate) CrateTemplate()
    {
        var template = _t.World.CreateTemplate("Crate");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        var lid = template.CreateChild("Lid", new Vector3(0, 1, 0));
        var marker = lid.AddComponent<Marker>();
        var crate = template.AddComponent<Crate>();
        crate.Capacity = 12;
        crate.Lid = lid.Transform;
        crate.Self = crate;
        crate.ChildMarker = marker;
        crate.Tuning = new Tuning();
        crate.Points.Add(lid.Transform);
        // Holds the child and the template's own transform, so the copied array has to redirect
        // both a child and the root.
        crate.Shelf = new[] { lid.Transform, template.Transform };
        crate.Contents.Add(5);
        crate.Served = 9;
        crate.Filled += () => { };
        crate.Callback = () => { };
        return (template, crate);
    }

    [Fact]
    public void Templates_and_their_children_are_outside_the_scene_and_get_no_calls()
    {
        var template = _t.World.CreateTemplate("Template");
        _log.Attach(template);
        var child = template.CreateChild("Child");
        _log.Attach(child);
        _t.StepFrames(3);
        // On a scene object, switching off and on would bring OnDisable and OnEnable. Here the log
        // must stay empty, and ActiveInHierarchy stays false even after switching on.
        template.SetActive(false);
        template.SetActive(true);

        Assert.True(template.IsTemplate);
        Assert.True(child.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        Assert.DoesNotContain(template, _t.World.Objects);
        Assert.DoesNotContain(child, _t.World.Objects);
        // The search includes inactive objects, so a null result means the template is really left
        // out and not merely skipped as inactive.
        Assert.Null(_t.World.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Empty(_log.Calls);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_template_local_placement()
    {
        var (template, _) = CrateTemplate();
        var shelf = _t.CreateObject("Shelf", new Vector3(10, 0, 0));
        shelf.Transform.Rotation = Rotations.Euler(0, 180, 0);

        var copy = _t.World.Instantiate(template, shelf.Transform);

        Assert.False(copy.IsTemplate);
        Assert.Same(shelf.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The half turn about Y takes the local (1, 2, 3) to (-1, 2, -3), and the shelf's (10, 0,
        // 0) moves that to (9, 2, -3). The tolerance absorbs the rounding of the rotation.
        Assert.True(Vector3.Distance(new Vector3(9, 2, -3), copy.Transform.Position) < 1e-4f);
        Assert.Equal("Lid", copy.Transform.GetChild(0).Name);
        Assert.Contains(copy, _t.World.Objects);
        Assert.Contains(copy.Transform.GetChild(0).GameObject, _t.World.Objects);
    }

    [Fact]
    public void A_copy_at_a_position_and_rotation_sits_at_the_root_there()
    {
        var (template, _) = CrateTemplate();

        // The given position and rotation replace the template's own (1, 2, 3) and quarter turn;
        // they are not added to them.
        var copy = _t.World.Instantiate(template, new Vector3(-5, 0, 7), Rotations.Euler(0, -90, 0));

        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(-5, 0, 7), copy.Transform.Position);
        Assert.True(Vector3.Distance(-Vector3.UnitX, copy.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Copying_remaps_inner_references_and_shares_outer_ones()
    {
        var (template, original) = CrateTemplate();
        var outside = _t.CreateObject("Scene thing");
        // Belongs to the scene and not to the template, so the copy has no counterpart for it and
        // must keep pointing here.
        original.Outside = outside;

        var crate = _t.World.Instantiate(original, null);
        var lid = crate.Transform.GetChild(0);

        Assert.NotSame(original, crate);
        Assert.Equal(12, crate.Capacity);
        Assert.Same(lid, crate.Lid);
        Assert.Same(crate, crate.Self);
        Assert.Same(lid.GameObject.GetComponent<Marker>(), crate.ChildMarker);
        Assert.Same(outside, crate.Outside);
        // Tuning is neither a component nor a game object, so the reference is carried over and
        // both crates read the same settings.
        Assert.Same(original.Tuning, crate.Tuning);
        Assert.NotSame(template, crate.GameObject);
    }

    [Fact]
    public void Copying_gives_each_copy_its_own_lists_and_arrays()
    {
        var (_, original) = CrateTemplate();

        var crate = _t.World.Instantiate(original, null);
        // Adds to the copy only; the template's list must still hold its single lid afterwards.
        crate.Points.Add(crate.Transform);

        Assert.NotSame(original.Points, crate.Points);
        Assert.Single(original.Points);
        Assert.Equal(new[] { crate.Lid, crate.Transform }, crate.Points);
        Assert.NotSame(original.Shelf, crate.Shelf);
        // The template's array held its lid and its own transform; both must now be the copy's.
        Assert.Equal(new[] { crate.Lid, crate.Transform }, crate.Shelf);
    }

    [Fact]
    public void Readonly_events_and_not_copied_fields_start_fresh()
    {
        var (_, original) = CrateTemplate();

        var crate = _t.World.Instantiate(original, null);

        Assert.Empty(crate.Contents);
        Assert.NotSame(original.Contents, crate.Contents);
        // The template's value is 9, so a zero shows that the attribute kept it from being carried
        // over.
        Assert.Equal(0, crate.Served);
        // A carried-over handler would let the copy call back into whatever the template was wired
        // to.
        Assert.False(crate.HasFilledHandlers);
        Assert.Null(crate.Callback);
    }

    [Fact]
    public void A_copy_in_a_running_world_is_set_up_at_once_and_the_template_never_is()
    {
        var (template, original) = CrateTemplate();
        _t.Start();

        var crate = _t.World.Instantiate(original, null);
        _t.StepFrames(1);
        // Goes through the other route, copying the object at a position after a frame has run, so
        // set-up is shown for both forms of Instantiate.
        var second = _t.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Crate>()!;

        Assert.Equal(1, crate.Awakes);
        Assert.Equal(1, second.Awakes);
        Assert.Equal(0, original.Awakes);
    }

    [Fact]
    public void An_inactive_part_of_a_template_stays_inactive_and_disabled_behaviours_stay_disabled()
    {
        var template = _t.World.CreateTemplate("Building");
        var part = template.CreateChild("Part");
        // The copied probe writes to this same log, because CallLog is a plain object and its
        // reference is shared. That is how calls on the copy can be seen here.
        var probe = _log.Attach(part);
        part.SetActive(false);
        var off = template.AddComponent<Marker>();
        off.Enabled = false;
        _t.Start();

        var copy = _t.World.Instantiate(template, null);

        var copiedPart = copy.Transform.GetChild(0).GameObject;
        Assert.False(copiedPart.ActiveSelf);
        Assert.False(copy.GetComponent<Marker>()!.Enabled);
        // The world is running, but the copied part is inactive, so its set-up is put off.
        Assert.Empty(_log.Calls);

        // Switching the part on for the first time brings the Awake and OnEnable that were put
        // off.
        copiedPart.SetActive(true);
        Assert.Equal(new[] { "Part.Awake", "Part.OnEnable" }, _log.Calls);
        _ = probe;
    }

    [Fact]
    public void Instantiate_of_a_component_returns_the_matching_component_of_the_copy()
    {
        var template = _t.World.CreateTemplate("Two markers");
        template.AddComponent<Marker>();
        var second = template.AddComponent<Marker>();

        // Both components have the same type, so the match has to go by position: the second
        // marker must yield Components[1], where a lookup by type would give the first.
        var copy = _t.World.Instantiate(second, new Vector3(1, 0, 0), Quaternion.Identity);

        Assert.Same(copy.GameObject.Components[1], copy);
        Assert.NotSame(second, copy);
    }
    [Fact]
    public void A_copy_keeps_its_components_and_children_in_order_and_can_still_gain_and_lose_components()
    {
        var template = _t.World.CreateTemplate("Cart");
        template.AddComponent<Marker>();
        template.AddComponent<Crate>();
        template.AddComponent<Marker>();
        for (int i = 0; i < 5; i++) template.CreateChild($"Wheel {i}");
        _t.Start();

        var copy = _t.World.Instantiate(template, null);
        Assert.Equal(new[] { typeof(Marker), typeof(Crate), typeof(Marker) }, copy.Components.Select(c => c.GetType()));
        Assert.Equal(new[] { "Wheel 0", "Wheel 1", "Wheel 2", "Wheel 3", "Wheel 4" }, copy.Transform.Children.Select(c => c.Name));

        // Goes in at index 3, behind the three copied components.
        var added = copy.AddComponent<Marker>();
        copy.CreateChild("Spare wheel");
        var crate = copy.GetComponent<Crate>()!;
        // Removing the crate from index 1 moves the later entries down, so the added marker ends
        // up at index 2.
        _t.World.Destroy(crate);
        _t.Step();

        Assert.Equal(3, copy.Components.Count);
        Assert.Same(added, copy.Components[2]);
        Assert.DoesNotContain(crate, copy.Components);
        Assert.Null(copy.GetComponent<Crate>());
        // Five wheels were copied at indexes 0 to 4, so a child made afterwards comes next.
        Assert.Equal("Spare wheel", copy.Transform.Children[5].Name);
        // Three components remain, so index 3 is past the end and must throw instead of returning
        // a leftover entry.
        Assert.Throws<ArgumentOutOfRangeException>(() => copy.Components[3]);
        Assert.Equal(3, template.Components.Count); // the template is untouched
    }
    /// <summary>
    /// Pairs each kind of collection with plain elements and with references into the hierarchy,
    /// because the former can be copied as they are while the latter need redirecting.
    /// </summary>
    public sealed class Ledger : Behaviour
    {
        internal int[] Counts = Array.Empty<int>();
        internal string[] Labels = Array.Empty<string>();
        internal Component[] Parts = Array.Empty<Component>();
        internal List<float> Weights = new();
        internal List<GameObject> Spots = new();
        internal Dictionary<int, double> Prices = new();
        internal Dictionary<string, Transform> Named = new();
        internal OrderedDictionary<string, int> Wishes = new();
        internal OrderedDictionary<int, Marker> Markers = new();
        /// <summary>
        /// Stays null, to show that a copy doesn't put an empty list in its place.
        /// </summary>
        internal List<int>? Missing = null;
    }

    [Fact]
    public void A_copy_gets_its_own_lists_arrays_and_dictionaries_with_inside_references_pointing_into_the_copy()
    {
        var template = _t.World.CreateTemplate("Ledger");
        var ledger = template.AddComponent<Ledger>();
        var marker = template.CreateChild("Spot").AddComponent<Marker>();
        var outside = _t.CreateObject("Outside");
        ledger.Counts = new[] { 3, 1, 2 };
        ledger.Labels = new[] { "a", "b" };
        ledger.Parts = new Behaviour[] { marker, ledger }; // an array of a narrower type than the field
        ledger.Weights.AddRange(new[] { 0.5f, 2f });
        // One entry lies inside the template and one outside it, so a single list must have the
        // first redirected and the second left alone.
        ledger.Spots.AddRange(new[] { marker.GameObject, outside });
        // Added as 7 and then 2, so a copy that sorted its keys would fail the order check below.
        ledger.Prices[7] = 1.5;
        ledger.Prices[2] = 4;
        ledger.Named["spot"] = marker.Transform;
        ledger.Named["outside"] = outside.Transform;
        // As with the prices, "wool" goes in ahead of "egg" to tell insertion order from
        // alphabetical order.
        ledger.Wishes["wool"] = 2;
        ledger.Wishes["egg"] = 5;
        ledger.Markers[1] = marker;

        var copy = _t.World.Instantiate(ledger, null);
        var copiedMarker = copy.GetComponentInChildren<Marker>(includeInactive: true)!;

        Assert.NotSame(ledger.Counts, copy.Counts);
        Assert.Equal(new[] { 3, 1, 2 }, copy.Counts);
        Assert.NotSame(ledger.Labels, copy.Labels);
        Assert.Equal(new[] { "a", "b" }, copy.Labels);
        // The copy must keep the array's run-time type and not fall back to the field's
        // Component[].
        Assert.IsType<Behaviour[]>(copy.Parts);
        // The marker in the child and the ledger itself are both redirected: the first to the
        // copy's marker, the second to the copied ledger.
        Assert.Equal(new Component[] { copiedMarker, copy }, copy.Parts);
        Assert.NotSame(ledger.Weights, copy.Weights);
        Assert.Equal(new[] { 0.5f, 2f }, copy.Weights);
        Assert.Equal(new[] { copiedMarker.GameObject, outside }, copy.Spots);
        Assert.NotSame(ledger.Prices, copy.Prices);
        Assert.Equal(new[] { 7, 2 }, copy.Prices.Keys);
        Assert.Equal(4, copy.Prices[2]);
        Assert.Same(copiedMarker.Transform, copy.Named["spot"]);
        Assert.Same(outside.Transform, copy.Named["outside"]);
        Assert.NotSame(ledger.Wishes, copy.Wishes);
        Assert.Equal(new[] { "wool", "egg" }, copy.Wishes.Keys);
        Assert.Same(copiedMarker, copy.Markers[1]);
        Assert.Null(copy.Missing);

        // Adds to three of the copy's collections and then counts the template's. Its counts of
        // two show that the storage is separate, beyond the collections being different instances.
        copy.Weights.Add(9f);
        copy.Prices[3] = 1;
        copy.Wishes["milk"] = 1;
        Assert.Equal(2, ledger.Weights.Count);
        Assert.Equal(2, ledger.Prices.Count);
        Assert.Equal(2, ledger.Wishes.Count);
    }
}
