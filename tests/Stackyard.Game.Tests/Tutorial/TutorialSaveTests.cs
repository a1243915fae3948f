/*
 * Checks that passing the tutorial reaches the save and that a later start honours it. Each test
 * starts a farm run on the shared fixture and finds its TutorialManager; PassShown then removes
 * markers one at a time. xUnit builds a new instance per test, so one test's files come from its
 * own fixture, which Dispose releases.
 */
using System.Text.Json.Nodes;
using Stackyard.Game.Trade;
using Stackyard.Game.Tests.Persistence;
using Stackyard.Game.Tutorial;

namespace Stackyard.Game.Tests.Tutorial;

public sealed class TutorialSaveTests : IDisposable
{
    private readonly SaveFixture _files = new(shippedFarm: true);

    public void Dispose() => _files.Dispose();

    private static TutorialManager Tutorial(FarmRun run) => run.Test.World.FindObjectOfType<TutorialManager>(includeInactive: true)!;

    [Fact]
    public void Passing_the_last_marker_writes_the_flag_to_disk_at_once()
    {
        var run = _files.Start();
        var tutorial = Tutorial(run);
        Assert.False(_files.FileExists("Technical"));

        // Eight of the nine markers go first, so a flag written one marker early would fail the
        // check below.
        for (int i = 0; i < 8; i++) PassShown(run, tutorial);
        Assert.False(_files.FileExists("Technical"));
        PassShown(run, tutorial);

        var technical = JsonNode.Parse(_files.ReadFile("Technical"))!;
        Assert.True((bool)technical["TutorialPassed"]!);
        run.Test.AssertNoErrors();
    }

    [Fact]
    public void A_save_with_the_tutorial_passed_skips_it_on_the_next_start()
    {
        var first = _files.Start();
        var tutorial = Tutorial(first);
        for (int i = 0; i < 9; i++) PassShown(first, tutorial);
        first.Test.World.Quit();

        var next = _files.Start();
        var again = Tutorial(next);
        // Ten seconds give a wrongly restarted tutorial time to show a marker before the checks.
        next.Test.StepSeconds(10);

        Assert.True(again.IsTutorialPassed);
        Assert.All(again.Pointers, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.True(next.Test.World.Singleton<BotsSpawner>().IsTutorialPassed);
        Assert.Empty(again.WheatOutlines);
    }

    [Fact]
    public void A_save_from_before_the_tutorial_was_passed_starts_it_again()
    {
        _files.WriteFile("Technical", """{"name":"TechnicalData","CustomerIdx":0.0,"TutorialPassed":false,"constructionInfos":{}}""");

        var run = _files.Start();

        Assert.False(Tutorial(run).IsTutorialPassed);
        Assert.True(Tutorial(run).Pointers[0].GameObject.ActiveSelf);
    }

    private static void PassShown(FarmRun run, TutorialManager tutorial)
    {
        // Index 0 is read afresh on each call, so this relies on a destroyed marker leaving the
        // list and the next one moving up.
        var marker = tutorial.Pointers[0];
        marker.Destroy();
        Assert.True(run.Test.StepUntil(() => marker.IsDestroyed, 2), "the marker did not go");
    }
}
