/*
 * Checks how a can takes water from a well, how the well refills with time, and when the can's
 * water bar shows and hides. xUnit constructs the class anew for each test case, so no case sees
 * another's TestWorld. Wells and cans are configured through their fields before the world starts;
 * after that a test moves the can, sets its water or steps time. Cans begin ten units from the
 * origin, where the well stands, so they touch only once Enter has moved the can there.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Construction;
using Stackyard.Game.Fields;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Fields;

public sealed class WateringTests
{
    private readonly TestWorld _test = new();

    /// <summary>
    /// Builds a well at the origin with its trigger box. The built flag sits on a child site that
    /// the well reaches through _constructionManager, so it has to be linked here. Passing zero for
    /// perSecond stops the refill, which keeps the amounts exact while frames are stepped.
    /// </summary>
    private Well MakeWell(float water, bool built = true, float max = 100f, float perSecond = 5f)
    {
        var obj = _test.CreateObject("well", Vector3.Zero);
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f, 2f, 2f);
        var site = obj.CreateChild("site", Vector3.Zero).AddComponent<ConstructionManager>();
        site._isConstructed = built;
        var well = obj.AddComponent<Well>();
        well._constructionManager = site;
        well._currentWaterCount = water;
        well._maxWaterCount = max;
        well._addWaterPerSecond = perSecond;
        well._fillImage = obj.CreateChild("fill", Vector3.Zero).AddComponent<Image>();
        return well;
    }

    /// <summary>
    /// Builds a carrier with a body and its can. Without a bar, _canvas and _waterLevelImage stay
    /// unset. With one, the canvas starts inactive, so a test that finds it active knows the can
    /// switched it on, and its scale of 0.01 is the size the bar must grow back to.
    /// </summary>
    private PlayerWaterManager MakeCan(float water, Vector3 position, bool withBar = true)
    {
        var carrier = _test.CreateObject("carrier", position);
        carrier.AddComponent<Rigidbody>();
        var body = carrier.AddComponent<SphereCollider>();
        body.Radius = 0.4f;
        var can = carrier.AddComponent<PlayerWaterManager>();
        can._currentWaterValue = water;
        if (withBar)
        {
            var canvasObject = carrier.CreateChild("water bar", new Vector3(0f, 2.5f, 0f));
            canvasObject.Transform.LocalScale = new Vector3(0.01f);
            var canvas = canvasObject.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            can._canvas = canvas;
            var bar = canvasObject.CreateChild("fill", Vector3.Zero).AddComponent<Image>();
            bar.FillMethod = ImageFillMethod.Horizontal;
            can._waterLevelImage = bar;
            canvasObject.SetActive(false);
        }
        return can;
    }

    /// <summary>
    /// Puts the can inside the well's trigger, then steps three frames because the overlap is only
    /// noticed when the world steps. The world must have been started.
    /// </summary>
    private void Enter(PlayerWaterManager can)
    {
        can.Transform.Position = Vector3.Zero;
        _test.StepFrames(3);
    }

    /// <summary>
    /// The can takes the smaller of its own room, up to 100, and what the well holds. A can at 30
    /// meeting 50 takes min(70, 50) = 50 and ends at 80 with the well empty; a full can takes
    /// min(0, 40) = 0 and the well keeps its 40.
    /// </summary>
    [Theory]
    [InlineData(30f, 100f, 100f, 30f)]
    [InlineData(30f, 50f, 80f, 0f)]
    [InlineData(100f, 40f, 100f, 40f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void A_can_entering_the_well_takes_what_fits_and_what_the_well_holds(float can, float well, float canAfter, float wellAfter)
    {
        var w = MakeWell(well, perSecond: 0f);
        var c = MakeCan(can, new Vector3(10f, 0f, 0f));
        _test.Start();
        Enter(c);

        Assert.Equal(canAfter, c.CurrentWaterValue);
        Assert.Equal(wellAfter, w.CurrentWaterCount);
        Assert.Equal(wellAfter / 100f, w._fillImage!.FillAmount, 4);
        Assert.Equal(canAfter / 100f, c._waterLevelImage!.FillAmount, 4);
        Assert.True(c.IsBarShown); // even a full can shows its bar
    }

    /// <summary>
    /// The hidden bar tells more than the unchanged amounts: a full can at a built well shows its
    /// bar although it takes nothing, so here the contact itself must have been ignored.
    /// </summary>
    [Fact]
    public void An_unbuilt_well_gives_nothing()
    {
        var well = MakeWell(100f, built: false);
        var can = MakeCan(10f, new Vector3(10f, 0f, 0f));
        _test.Start();
        Enter(can);
        Assert.Equal(10f, can.CurrentWaterValue);
        Assert.Equal(100f, well.CurrentWaterCount);
        Assert.False(can.IsBarShown);
    }

    [Fact]
    public void Standing_in_the_well_does_not_refill_again()
    {
        var well = MakeWell(10f, perSecond: 5f);
        var can = MakeCan(0f, new Vector3(10f, 0f, 0f));
        _test.Start();
        Enter(can);
        Assert.Equal(10f, can.CurrentWaterValue);
        // Three ticks of 5 bring the emptied well to 15 while the can is still inside. Water is
        // handed over on entry only, so none of it reaches the can.
        _test.StepSeconds(3);
        Assert.Equal(10f, can.CurrentWaterValue);
        Assert.Equal(15f, well.CurrentWaterCount, 3);
    }

    [Fact]
    public void The_well_refills_five_a_second_up_to_its_capacity()
    {
        var well = MakeWell(0f);
        _test.Start();
        // The extra hundredth puts the clock just past the first one-second tick. Water comes in
        // whole ticks, hence exactly 5; the 19 seconds that follow make 20 ticks, 20 * 5 = 100.
        _test.StepSeconds(1.01);
        Assert.Equal(5f, well.CurrentWaterCount);
        _test.StepSeconds(19);
        Assert.Equal(100f, well.CurrentWaterCount);
        Assert.Equal(1f, well._fillImage!.FillAmount);
    }

    /// <summary>
    /// A full tick would give 98 + 5 = 103, so the amount has to be cut to the capacity.
    /// </summary>
    [Fact]
    public void A_well_at_98_holds_100_after_the_next_tick()
    {
        var well = MakeWell(98f);
        _test.Start();
        _test.StepSeconds(1.01);
        Assert.Equal(100f, well.CurrentWaterCount);
    }

    [Fact]
    public void A_well_of_capacity_zero_leaves_its_image_alone()
    {
        var well = MakeWell(0f, max: 0f);
        // The fill is water divided by capacity, which would be 0 / 0 here. The odd value of 0.7
        // is a marker: if the start or either of the two ticks wrote to the image, it would be
        // gone.
        well._fillImage!.FillAmount = 0.7f;
        _test.Start();
        _test.StepSeconds(2.01);
        Assert.Equal(0.7f, well._fillImage.FillAmount);
    }

    [Fact]
    public void The_bar_pops_up_on_a_change_and_hides_ten_seconds_after_the_last_one()
    {
        var can = MakeCan(100f, new Vector3(10f, 0f, 0f));
        var canvas = can._canvas!;
        _test.Start();

        can.CurrentWaterValue = 95f;
        Assert.True(canvas.GameObject.ActiveSelf);
        // The canvas is switched on at once but at scale zero, and grows to its own scale of 0.01
        // within the next 0.55 seconds.
        Assert.Equal(Vector3.Zero, canvas.Transform.LocalScale);
        _test.StepSeconds(0.55);
        Assert.Equal(new Vector3(0.01f), canvas.Transform.LocalScale);

        _test.StepSeconds(5.45);           // 6 s after the first change
        can.CurrentWaterValue = 90f;
        // Each change restarts the ten seconds. Counted from the first change, the bar would have
        // gone about six seconds before this wait ends.
        _test.StepSeconds(9.9);
        Assert.True(can.IsBarShown);      // 16 s after the first, not yet 10 after the second
        _test.StepSeconds(0.2);
        Assert.False(can.IsBarShown);
        // IsBarShown turns false as soon as hiding begins, while the canvas object stays active
        // until it has finished shrinking.
        _test.StepSeconds(0.55);
        Assert.False(canvas.GameObject.ActiveSelf);
        Assert.Equal(0.9f, can._waterLevelImage!.FillAmount, 4);
    }

    [Fact]
    public void A_change_while_the_bar_shrinks_brings_it_back()
    {
        var can = MakeCan(100f, new Vector3(10f, 0f, 0f));
        _test.Start();
        can.CurrentWaterValue = 95f;
        _test.StepSeconds(10.2);          // hiding has begun
        can.CurrentWaterValue = 90f;
        // One second is enough for a shrink left running to finish, so a bar at full scale
        // afterwards shows that the new change cancelled it.
        _test.StepSeconds(1);
        Assert.True(can.IsBarShown);
        Assert.Equal(new Vector3(0.01f), can._canvas!.Transform.LocalScale);
    }

    [Fact]
    public void A_can_without_bar_still_changes_its_water()
    {
        var can = MakeCan(100f, new Vector3(10f, 0f, 0f), withBar: false);
        _test.Start();
        can.CurrentWaterValue = 40f;
        // Eleven seconds cover both the moment of showing and that of hiding, so each has to cope
        // with the missing canvas.
        _test.StepSeconds(11);
        Assert.Equal(40f, can.CurrentWaterValue);
        Assert.False(can.IsBarShown);
        _test.AssertNoErrors();
    }

    [Fact]
    public void The_well_reports_no_product_and_its_script_follows_the_site()
    {
        var well = MakeWell(0f);
        _test.Start();
        Assert.Null(well.ReturnProductionType());
        well.SetScriptEnableState(false);
        Assert.False(well.Enabled);
        well.DefaultConstructionAlert();
        // No time is stepped in this test, so any water found here would have come from the alert
        // call and not from a refill.
        Assert.Equal(0f, well.CurrentWaterCount);
    }
}
