/*
 * Measures the garbage the tween runner makes once it is warm. Each test builds a world of
 * objects, runs tweens until pools and buffers have settled, then has AllocationProbe measure a
 * repeat of the same work. One test covers tweens that loop without end, the other covers starting
 * and finishing short ones. The warm-up must come before the probe, because first use is allowed
 * to allocate.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Tweening;

/// <summary>Tweens run every frame: once warm, advancing and restarting them must not feed the garbage collector.</summary>
public sealed class TweenAllocationTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Advancing_many_running_tweens_allocates_nothing()
    {
        var t = new TestWorld();
        var things = MakeThings(t, 500);
        for (int i = 0; i < things.Count; i++)
        {
            // Five kinds of tween, 100 objects each, so the measurement covers several value
            // types, eases and both loop forms. Looping forever (-1) keeps them from finishing and
            // leaving the runner.
            var tr = things[i].Transform;
            switch (i % 5)
            {
                case 0: tr.DoLocalJump(new Vector3(0, 0, 1), 1f, 2, 0.7f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: tr.DoPunchScale(new Vector3(0.5f), 0.5f).SetLoops(-1); break;
                case 2: tr.DoLocalRotate(new Vector3(0, 90, 0), 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack); break;
                case 3: tr.DoMove(new Vector3(3, 0, 3), 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic); break;
                default: tr.DoScale(2f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBounce); break;
            }
        }
        // 120 frames are 2 seconds, so even the longest tween, 0.7 s, has turned round twice
        // before measuring starts.
        AdvanceFrames(t.World, 120); // warm up

        long allocated = AllocationProbe.SteadyStateBytes(() => AdvanceFrames(t.World, 100));

        Assert.Equal(0, allocated);
        // Proves the zero was measured with the full load still running, not after tweens had
        // dropped out.
        Assert.Equal(500, t.World.Tweens.Count);
    }

    [Fact]
    public void Starting_tweens_again_after_earlier_ones_finished_reuses_them_without_allocating()
    {
        var t = new TestWorld();
        var things = MakeThings(t, 300);
        StartShortMoves(things);
        AdvanceFrames(t.World, 30); // they finish and go back to the pool
        // The second round already runs on reused tweens, so the measured round repeats a path
        // that has been taken before.
        StartShortMoves(things);
        AdvanceFrames(t.World, 30);
        Assert.Equal(0, t.World.Tweens.Count);

        long allocated = AllocationProbe.SteadyStateBytes(() =>
        {
            StartShortMoves(things);
            AdvanceFrames(t.World, 30);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(0, t.World.Tweens.Count);
        Assert.Equal(new Vector3(1, 0, 0), things[0].Transform.Position);
    }

    private static List<GameObject> MakeThings(TestWorld t, int count)
    {
        var things = new List<GameObject>(count);
        for (int i = 0; i < count; i++) things.Add(t.CreateObject("Thing"));
        return things;
    }

    private static void StartShortMoves(List<GameObject> things)
    {
        for (int i = 0; i < things.Count; i++)
        {
            // Back to the origin first; otherwise later rounds would start at the target and move
            // nothing.
            things[i].Transform.Position = Vector3.Zero;
            // 0.2 s is 12 frames, so the 30 frames that follow each start are enough for the moves
            // to end.
            things[i].Transform.DoMove(new Vector3(1, 0, 0), 0.2f).SetEase(Ease.InOutSine);
        }
    }

    // Only the clock and the tween phase of the frame, so nothing else in the world is measured.
    private static void AdvanceFrames(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Time.TimeSinceStart += Frame;
            world.Tweens.Update(Frame);
        }
    }
}
