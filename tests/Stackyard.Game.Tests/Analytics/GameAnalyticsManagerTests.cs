/*
 * Checks which step and money events GameAnalyticsManager passes on and which it drops as already
 * sent. The constructor puts an in-memory service into the manager before the world starts, and
 * the tests read that service's event list afterwards. Steps and money milestones share one list
 * of sent numbers, so a number sent by one route is blocked for the other. Starting the world
 * itself reports step 0, which is why tests that start it expect Step_0 first.
 */
using Stackyard.Engine.Platform;
using Stackyard.Game.Analytics;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Analytics;

public class GameAnalyticsManagerTests
{
    private readonly TestWorld _test = new();
    private readonly InMemoryAnalyticsService _service = new();
    private readonly GameAnalyticsManager _manager;

    public GameAnalyticsManagerTests()
    {
        _manager = _test.Add<GameAnalyticsManager>("analytics");
        _manager._service = _service;
    }

    /// <summary>
    /// The first value of a progression event is its status, such as Target; the second is the step
    /// name compared here.
    /// </summary>
    private List<string> Progressions() => _service.Events
        .Where(e => e.Kind == AnalyticsEvent.Progression).Select(e => e.Values[1]).ToList();

    [Fact]
    public void Start_reports_step_zero_once_as_progression_and_design()
    {
        // The second frame would expose a report repeated on update.
        _test.StepFrames(2);

        Assert.True(_service.IsInitialized);
        Assert.Equal(new[] { "progression: Target, Step_0", "design: Step_0" }, _service.Events.Select(e => e.ToString()));
        Assert.Equal(new[] { 0 }, _manager.SentSteps);
    }

    [Fact]
    public void A_step_reported_twice_is_sent_once()
    {
        _test.Start();

        _manager.ProgressStepEvent("Step", 12);
        _manager.ProgressStepEvent("Step", 12);

        Assert.Single(_service.Events, e => e.Kind == AnalyticsEvent.Progression && e.Values[1] == "Step_12");
        Assert.Single(_service.Events, e => e.Kind == AnalyticsEvent.Design && e.Values[0] == "Step_12");
    }

    [Fact]
    public void Money_from_0_to_12_reports_10_and_drops_a_later_step_10()
    {
        var player = GameFixtures.Player(_test);
        _test.Start();

        player.MoneyCount = 12;
        // Money 12 has already sent milestone 10, so this call adds nothing although its name is
        // Step and not Money.
        _manager.ProgressStepEvent("Step", 10);

        Assert.Equal(new[] { "Step_0", "Money_10" }, Progressions());
    }

    [Fact]
    public void A_jump_from_30_to_600_reports_only_500()
    {
        var player = GameFixtures.Player(_test, money: 30);
        _test.Start();

        // Only the highest milestone not above the new amount is sent; 50, 100 and 250 are passed
        // over.
        player.MoneyCount = 600;

        Assert.Equal(new[] { "Step_0", "Money_500" }, Progressions());
    }

    [Theory]
    [InlineData(9, null)]
    [InlineData(10, "Money_10")]
    [InlineData(24, "Money_10")]
    [InlineData(49, "Money_25")]
    [InlineData(99, "Money_50")]
    [InlineData(249, "Money_100")]
    [InlineData(499, "Money_250")]
    [InlineData(1499, "Money_1000")]
    [InlineData(1999, "Money_1500")]
    [InlineData(4999, "Money_2000")]
    [InlineData(100000, "Money_5000")]
    [InlineData(-5, null)]
    public void Money_reports_the_highest_milestone_reached(int money, string? expected)
    {
        // The world is not started, so no Step_0 gets into the list and null can be checked as an
        // empty one.
        _manager.SendMoneyEvent(money);

        var sent = Progressions();
        if (expected is null) Assert.Empty(sent);
        else Assert.Equal(new[] { expected }, sent);
    }

    [Fact]
    public void Money_reported_before_set_up_still_reaches_the_service()
    {
        _manager.SendMoneyEvent(30); // the saves load before every object is set up

        Assert.True(_service.IsInitialized);
        Assert.Equal(new[] { "Money_25" }, Progressions());
    }

    [Fact]
    public void Replaced_sent_steps_are_not_sent_again()
    {
        _manager.SentSteps = new List<int> { 0, 10 };
        _test.Start();

        _manager.ProgressStepEvent("Step", 10);
        // Money 11 maps to milestone 10, which the replaced list already holds, just as it holds
        // the 0 that starting would report.
        _manager.SendMoneyEvent(11);

        Assert.Empty(_service.Events);
    }

    [Fact]
    public void Without_a_service_the_manager_keeps_events_in_memory()
    {
        var test = new TestWorld();
        var manager = test.Add<GameAnalyticsManager>("analytics");
        test.Start();

        var service = Assert.IsType<InMemoryAnalyticsService>(manager.Service);
        // The two events are the progression and the design form of Step_0.
        Assert.Equal(2, service.Events.Count);
    }
}
