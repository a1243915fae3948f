using Stackyard.Game.Level;
using Stackyard.Game.Trade;
using Stackyard.Testing;
using Xunit.Abstractions;

namespace Stackyard.Game.Tests.Level;

/// <summary>
/// Per-frame paths allocate nothing once warm; what a frame allocates on average is then the event-rate
/// work (item moves, servings, purchases), a few small objects per event. It runs alone: with other tests
/// running beside it, the measured thread's count rose by some 10 bytes per frame on some runs.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class FarmAllocationTests(ITestOutputHelper output)
{
    private const double WarmUpSeconds = 60;
    private const double MeasuredSeconds = 60;
    private const double BytesPerFrameTarget = 64;

    [Fact]
    public void A_minute_of_play_on_the_farm_after_warm_up_allocates_less_than_the_target_per_frame()
    {
        // the same game every run: the time client gives up on game time, not on a thread's timing
        using var timeServer = new Farm.SilentTimeServer();
        var test = new TestWorld(seed: 1);
        LevelBuilder.Build(test.World, LevelLoader.Load(RepositoryFiles.Path(LevelLoader.DefaultRelativePath)), timeServer.Settings);
        test.Start();
        var autopilot = new Game.Autopilot.Autopilot(test.World);
        Play(test, autopilot, WarmUpSeconds);
        float soldBefore = test.World.Singleton<CashBox>().LastServicedBotIdx;

        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = Play(test, autopilot, MeasuredSeconds);
        double bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        output.WriteLine($"{bytesPerFrame:F1} bytes per frame over {frames} frames");

        // the minute was real play, not an idle farm that allocates nothing for want of events
        Assert.True(test.World.Singleton<CashBox>().LastServicedBotIdx > soldBefore, "nobody paid during the measured minute");
        Assert.True(bytesPerFrame < BytesPerFrameTarget, $"{bytesPerFrame:F1} bytes per frame over {frames} frames");
        test.AssertNoErrors();
    }

    private static int Play(TestWorld test, Game.Autopilot.Autopilot autopilot, double seconds)
    {
        double end = test.Now + seconds;
        int frames = 0;
        while (test.Now < end)
        {
            autopilot.Update();
            test.Step();
            frames++;
        }
        return frames;
    }
}
