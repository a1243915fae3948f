/*
 * Checks how the construction order offers sites one at a time and reports progress steps to
 * analytics. Building a site, by purchase or by setting `IsConstructed`, makes the order reveal
 * the next unbuilt site and send the step that belongs to the index. Tests compare the active
 * flags of the whole row, usually after 0.6 s so that the bought site has finished shrinking.
 * Steps already sent are remembered in `SentSteps`, which money milestones share.
 */
using Stackyard.Game.Construction;

namespace Stackyard.Game.Tests.Construction;

public sealed class ConstructionOrderTests
{
    [Fact]
    public void Only_the_first_unbuilt_site_is_visible_after_start_and_buying_it_reveals_the_next()
    {
        var f = new ConstructionFixture([10, 20, 30], money: 100);

        Assert.Equal([true, false, false], f.Sites.Select(s => s.GameObject.ActiveSelf));

        f.StepOn(0);
        Assert.True(f.Test.StepUntil(() => f.Sites[0].IsConstructed, 2));
        // The next site appears on the same step as the purchase, while the bought one is still
        // shrinking and active; the check after 0.6 s sees it gone.
        Assert.True(f.Sites[1].GameObject.ActiveSelf);
        Assert.False(f.Sites[2].GameObject.ActiveSelf);

        f.Test.StepSeconds(0.6);
        Assert.Equal([false, true, false], f.Sites.Select(s => s.GameObject.ActiveSelf));
    }

    [Fact]
    public void Loading_with_the_first_sites_built_leaves_only_the_next_one_visible()
    {
        var f = new ConstructionFixture([1, 2, 3, 4, 5, 6, 7, 8], startNow: false);
        for (int i = 0; i <= 5; i++) f.Sites[i].IsConstructed = true;
        f.Test.Start();
        f.Test.StepSeconds(0.6);

        Assert.Equal([false, false, false, false, false, false, true, false], f.Sites.Select(s => s.GameObject.ActiveSelf));
        // silent builds at indices 2 to 5 report steps 10 to 13 again
        Assert.Equal([10, 11, 12, 13], f.Analytics.SentSteps.Where(s => s >= 10));
    }

    /// <summary>
    /// In the first row sites 0 and 2 are built, so site 1 is offered; buying it must skip site 2
    /// and show site 3. In the last row nothing unbuilt remains, so nothing shows.
    /// </summary>
    public static TheoryData<bool[], int, bool[]> GappedOrders => new()
    {
        // built flags, the site bought, which sites show once its shrink is over
        { new[] { true, false, true, false }, 1, new[] { false, false, false, true } },
        { new[] { false, true, true, false }, 0, new[] { false, false, false, true } },
        { new[] { true, false, true, true }, 1, new[] { false, false, false, false } },
    };

    [Theory]
    [MemberData(nameof(GappedOrders))]
    public void With_a_gap_in_the_built_flags_only_unbuilt_sites_are_offered_and_buying_skips_the_built_ones(bool[] built, int bought, bool[] shownAfter)
    {
        var f = new ConstructionFixture([1, 1, 1, 1], money: 10, startNow: false);
        for (int i = 0; i < built.Length; i++)
            if (built[i]) f.Sites[i].IsConstructed = true;
        f.Test.Start();
        f.Test.StepSeconds(0.6);
        // exactly one ring at start: the first unbuilt site
        Assert.Equal(built.Select((b, i) => i == bought), f.Sites.Select(s => s.GameObject.ActiveSelf));

        f.StepOn(bought);
        Assert.True(f.Test.StepUntil(() => f.Sites[bought].IsConstructed, 2));
        f.StepOff();
        f.Test.StepSeconds(0.6);

        Assert.Equal(shownAfter, f.Sites.Select(s => s.GameObject.ActiveSelf));
        // One price of 1 is taken, so the sites built by flag cost nothing.
        Assert.Equal(10 - 1, f.Player.MoneyCount);
    }

    [Fact]
    public void Buying_the_last_site_reports_its_step_and_reveals_nothing()
    {
        var f = new ConstructionFixture([1, 1, 1, 1], money: 10, startNow: false);
        for (int i = 0; i <= 2; i++) f.Sites[i].IsConstructed = true;
        f.Test.Start();

        f.StepOn(3);
        Assert.True(f.Test.StepUntil(() => f.Sites[3].IsConstructed, 2));
        f.Test.StepSeconds(0.6);

        Assert.All(f.Sites, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.Contains(11, f.Analytics.SentSteps);
        f.Test.AssertNoErrors();
    }

    /// <summary>
    /// The step is the index plus 8 for indices 2 to 22, giving 10 to 30; outside that range there
    /// is none. The cases cover both edges: 1 and 23 give null.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, 10)]
    [InlineData(3, 11)]
    [InlineData(12, 20)]
    [InlineData(21, 29)]
    [InlineData(22, 30)]
    [InlineData(23, null)]
    [InlineData(40, null)]
    public void Site_index_maps_to_its_progress_step(int index, int? step)
        => Assert.Equal(step, ConstructionOrder.ProgressStepOf(index));

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new int[0])]
    [InlineData(2, new[] { 10 })]
    [InlineData(22, new[] { 30 })]
    [InlineData(23, new int[0])]
    public void Building_the_site_at_an_index_sends_its_step_once(int index, int[] expected)
    {
        // With 24 sites the last index is 23, the first one past the range that has steps.
        var f = new ConstructionFixture(Enumerable.Repeat(1, 24).ToArray());

        f.Sites[index].IsConstructed = true;
        f.Order.ConstructionAlert(f.Sites[index]); // a purchase alerts twice; the step goes out once

        // Leaves out step 0, which no site index maps to.
        Assert.Equal(expected, f.Analytics.SentSteps.Where(s => s != 0));
    }

    [Fact]
    public void Step_already_sent_as_a_money_milestone_is_not_sent_again()
    {
        var f = new ConstructionFixture([1, 1, 1, 1]);
        f.Player.MoneyCount = 12; // reports "Money" 10
        // Counted after the milestone has been sent, so any event added by the build below would
        // show as a difference.
        var events = ((Engine.Platform.InMemoryAnalyticsService)f.Analytics.Service).Events.Count;

        // Index 2 maps to step 10, the same number the money milestone has already used, so
        // nothing may be sent.
        f.Sites[2].IsConstructed = true;

        Assert.Equal(events, ((Engine.Platform.InMemoryAnalyticsService)f.Analytics.Service).Events.Count);
        Assert.Equal(1, f.Analytics.SentSteps.Count(s => s == 10));
    }
}
