/*
 * Checks how things travel to a point: jumping, sliding, moving without a new parent, and moving
 * to be destroyed. A move that changes the parent does so at once and then brings the local
 * position and rotation to zero over time, so cases check the parent right after the call and the
 * pose after stepping. The first cases follow one move each. The last ones chain moves, cut them
 * short and share them between things through PileMovePool, to show that a reused move carries
 * nothing over.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Resources;

public class ResourceMoverTests
{
    /// <summary>
    /// For world positions worked out along the way. Final local poses are compared exactly, since
    /// a move has to end on its point and not merely near it.
    /// </summary>
    private const float Tolerance = 1e-4f;
    private readonly TestWorld _test = new();

    /// <summary>
    /// Both the point and the thing are turned, and they stand apart, so a move that skipped the
    /// rotation or mixed up local and world space would not pass. The world is started here, so
    /// objects a case creates later join a running world.
    /// </summary>
    private (ResourceMover Mover, Transform Point) ThingAndPoint()
    {
        var point = _test.CreateObject("point", new Vector3(4f, 1f, -2f)).Transform;
        point.Rotation = Rotations.Euler(0f, 30f, 0f);
        var item = GameFixtures.Item(_test, ResourceType.Apple, new Vector3(-3f, 0f, 5f));
        item.Transform.Rotation = Rotations.Euler(10f, 120f, 40f);
        _test.Start();
        return (item.ResourceMover!, point);
    }

    /// <summary>
    /// The jump of 0.3 s lands after 0.05 + 0.3 = 0.35 s. At 0.30 s the thing is still on its way,
    /// and two frames past 0.35 s it is on the point but still turned. Only then does it
    /// straighten, which is done by 0.7 s.
    /// </summary>
    [Fact]
    public void Jump_reparents_at_once_lands_after_0_35_s_and_straightens_by_0_7_s()
    {
        var (mover, point) = ThingAndPoint();

        mover.MoveJumpToPointWithChangingParent(point, 0.3f, needPunch: false);

        Assert.Same(point, mover.Transform.Parent);
        _test.StepSeconds(0.30);
        Assert.NotEqual(Vector3.Zero, mover.Transform.LocalPosition);
        _test.StepSeconds(0.05 + 2 * TestWorld.DefaultFrame);
        Assert.Equal(Vector3.Zero, mover.Transform.LocalPosition);
        Assert.True(Rotations.Angle(Quaternion.Identity, mover.Transform.LocalRotation) > 1f);

        // Waits for a moment on the world's clock instead of stepping a further span, so rounding
        // in the earlier steps does not add up.
        _test.StepUntil(() => _test.Now >= 0.7 + 2 * TestWorld.DefaultFrame, 1);
        Assert.Equal(Quaternion.Identity, mover.Transform.LocalRotation);
        Assert.Equal(point.Position, mover.Transform.Position);
        _test.AssertNoErrors();
    }

    [Fact]
    public void Jump_rises_above_the_straight_line_on_its_way()
    {
        var (mover, point) = ThingAndPoint();
        // The point is put level with the thing, so the straight line between them has one height
        // and any rise comes from the jump itself.
        point.Position = mover.Transform.Position + new Vector3(2f, 0f, 0f);

        mover.MoveJumpToPointWithChangingParent(point, 0.3f, needPunch: false);
        // Half of the 0.3 s flight after the first 0.05 s, around the middle of the jump.
        _test.StepSeconds(0.05 + 0.15);

        Assert.True(mover.Transform.Position.Y > point.Position.Y + 0.3f);
    }

    [Fact]
    public void Punch_wobbles_while_straightening_and_ends_at_scale_exactly_one()
    {
        var (mover, point) = ThingAndPoint();
        // Starting from 0.8 shows that the wobble ends at a scale of one, and not at the scale the
        // thing had before.
        mover.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);

        mover.MoveJumpToPointWithChangingParent(point, 0.3f, needPunch: true);
        // This is 0.5 s in, between the landing at 0.35 s and the end of straightening at 0.7 s,
        // so the wobble is under way.
        _test.StepSeconds(0.35 + 0.05 + 0.1);
        Assert.NotEqual(new Vector3(0.8f, 0.8f, 0.8f), mover.Transform.LocalScale);

        _test.StepSeconds(0.5);
        Assert.Equal(Vector3.One, mover.Transform.LocalScale);
    }

    [Fact]
    public void Slide_into_a_point_moves_straight_and_settles_on_it()
    {
        var (mover, point) = ThingAndPoint();
        point.Position = mover.Transform.Position + new Vector3(2f, 0f, 0f);

        mover.MoveToPointWithChangingParent(point, 0.2f, needPunch: false);
        Assert.Same(point, mover.Transform.Parent);
        // Halfway through the 0.2 s slide. Both ends are at the same height, so the thing must
        // keep that height, where a jump would be above it.
        _test.StepSeconds(0.05 + 0.1);
        Assert.InRange(mover.Transform.Position.Y, point.Position.Y - Tolerance, point.Position.Y + Tolerance);

        _test.StepSeconds(0.5);
        Assert.Equal(Vector3.Zero, mover.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, mover.Transform.LocalRotation);
    }

    /// <summary>
    /// The first 0.5 s bring the thing to the target and the second 0.5 s shrink it. It must still
    /// exist on arrival, be almost gone at 1.0 s and be destroyed within 3 more frames.
    /// </summary>
    [Fact]
    public void Move_with_destroy_arrives_shrinks_and_is_gone_after_twice_the_time()
    {
        var (mover, point) = ThingAndPoint();
        var target = point.Position;

        mover.MoveToPointWithDestroy(point, 0.5f);
        point.Position += new Vector3(10f, 0f, 0f); // the target was taken when the move began

        _test.StepSeconds(0.5 + TestWorld.DefaultFrame);
        Assert.True(Vector3.Distance(target, mover.Transform.Position) < Tolerance);
        Assert.False(mover.GameObject.IsDestroyed);

        _test.StepSeconds(0.5 - TestWorld.DefaultFrame);
        Assert.True(mover.Transform.LocalScale.X < 0.1f);

        _test.StepSeconds(3 * TestWorld.DefaultFrame);
        Assert.True(mover.GameObject.IsDestroyed);
        _test.AssertNoErrors();
    }

    /// <summary>
    /// Unlike the moves that change the parent, this one leaves the thing where it is in the
    /// hierarchy, so the result is compared in world space.
    /// </summary>
    [Fact]
    public void Moving_to_a_fixed_spot_keeps_the_parent()
    {
        var (mover, point) = ThingAndPoint();
        var parent = mover.Transform.Parent;

        mover.MoveToPoint(point, 0.4f);
        _test.StepSeconds(0.5);

        Assert.Same(parent, mover.Transform.Parent);
        Assert.True(Vector3.Distance(point.Position, mover.Transform.Position) < Tolerance);
    }

    /// <summary>
    /// A missing point has to be ignored by each kind of move. For the move with destroy this also
    /// means that the thing stays alive and is not removed for lack of a target.
    /// </summary>
    [Fact]
    public void No_point_means_no_move()
    {
        var (mover, _) = ThingAndPoint();
        var start = mover.Transform.Position;

        mover.MoveJumpToPointWithChangingParent(null, 0.3f, true);
        mover.MoveToPointWithChangingParent(null, 0.3f, true);
        mover.MoveToPointWithDestroy((Transform?)null, 0.3f);
        mover.MoveToPoint(null, 0.3f);
        _test.StepSeconds(1);

        Assert.Equal(start, mover.Transform.Position);
        Assert.False(mover.GameObject.IsDestroyed);
    }

    [Fact]
    public void Leaving_the_previous_pile_clears_the_link_and_takes_the_item_out()
    {
        var stack = GameFixtures.Stack(_test, 3);
        _test.Start();
        var egg = GameFixtures.Item(_test, ResourceType.Egg);
        GameFixtures.Place(stack, egg);
        var mover = egg.ResourceMover!;

        // The link has two sides, the mover naming its pile and the pile listing the item. Both
        // have to be cleared, or the pile would go on holding a thing that has left.
        mover.RemoveThisFromPreviousStack();
        Assert.Null(mover.CurrentResourceStack);
        Assert.False(stack.IsContainResources);

        mover.RemoveThisFromPreviousStack(); // in no pile: only the empty link is cleared
        Assert.Null(mover.CurrentResourceStack);
    }

    /// <summary>
    /// With two orange templates the one registered first wins. A kind without a template gives
    /// null, for resources and mobs alike, so callers have to expect it.
    /// </summary>
    [Fact]
    public void Template_store_returns_the_first_template_of_a_kind()
    {
        var first = GameFixtures.Template(_test, ResourceType.Orange);
        GameFixtures.Template(_test, ResourceType.Orange);
        var storage = _test.World.Singleton<PrefabsStorage>();

        Assert.Same(first, storage.ReturnNeededPrefab(ResourceType.Orange));
        Assert.Null(storage.ReturnNeededPrefab(ResourceType.Bread));
        Assert.Null(storage.ReturnNeededPrefab(MobType.Cow));
    }
    [Fact]
    public void A_move_started_as_the_last_one_ends_and_one_cut_short_leave_the_thing_whole_on_its_final_point()
    {
        var (mover, first) = ThingAndPoint();
        var second = _test.CreateObject("second", new Vector3(0f, 2f, 3f)).Transform;
        var third = _test.CreateObject("third", new Vector3(-5f, 0f, 1f)).Transform;

        mover.MoveToPointWithChangingParent(first, 0.2f, needPunch: false);
        _test.StepFrames(18); // the first move's last step runs this frame, after the second has begun
        // The 18 frames are matched to the 0.2 s move and the default frame length. Changing
        // either one needs a new count, or the two moves no longer overlap and the case checks
        // nothing special.
        mover.MoveJumpToPointWithChangingParent(second, 0.3f, needPunch: true);
        _test.StepFrames(2);
        mover.GameObject.SetActive(false); // cuts the second move short in its settle wait
        mover.GameObject.SetActive(true);
        mover.MoveToPointWithChangingParent(third, 0.2f, needPunch: false);
        _test.StepSeconds(1);

        Assert.Same(third, mover.Transform.Parent);
        Assert.Equal(Vector3.Zero, mover.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, mover.Transform.LocalRotation);
        // No routine may be left running, neither from the overlapped move nor from the one cut
        // short, as it could still pull the thing away from its final point.
        Assert.Equal(0, _test.World.Routines.Count);
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_mover_sent_again_and_again_makes_each_move_to_its_new_point_with_its_new_motion()
    {
        var (mover, first) = ThingAndPoint();
        var second = _test.CreateObject("second", new Vector3(0f, 2f, 3f)).Transform;
        var third = _test.CreateObject("third", new Vector3(-5f, 0f, 1f)).Transform;

        mover.MoveJumpToPointWithChangingParent(first, 0.3f, needPunch: true);
        _test.StepSeconds(1.2);
        Assert.Equal(first.Position, mover.Transform.Position);

        // the next move slides without a wobble: nothing of the last one may come back
        mover.MoveToPointWithChangingParent(second, 0.2f, needPunch: false);
        Assert.Same(second, mover.Transform.Parent);
        // Looks at the scale in each frame and not only at the end, because a wobble left over
        // from the jump would return to one and go unseen.
        for (int frame = 0; frame < 60; frame++)
        {
            _test.Step();
            Assert.Equal(Vector3.One, mover.Transform.LocalScale);
        }
        Assert.Equal(Vector3.Zero, mover.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, mover.Transform.LocalRotation);

        // a move asked of a put-away thing does nothing, and does not hold up the next one
        mover.GameObject.SetActive(false);
        mover.MoveToPointWithChangingParent(third, 0.2f, needPunch: false);
        Assert.Same(second, mover.Transform.Parent);
        mover.GameObject.SetActive(true);
        mover.MoveJumpToPointWithChangingParent(third, 0.3f, needPunch: false);
        _test.StepSeconds(1);
        Assert.Same(third, mover.Transform.Parent);
        Assert.Equal(third.Position, mover.Transform.Position);
        Assert.Equal(Quaternion.Identity, mover.Transform.LocalRotation);
        Assert.Equal(0, _test.World.Routines.Count);
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_finished_or_cut_short_move_serves_the_next_thing_and_leaves_the_last_one_where_it_landed()
    {
        var (first, firstPoint) = ThingAndPoint();
        var second = GameFixtures.Item(_test, ResourceType.Corn, new Vector3(6f, 0f, 6f)).ResourceMover!;
        var secondPoint = _test.CreateObject("second point", new Vector3(-2f, 1f, 0f)).Transform;
        var pool = _test.World.Singleton<PileMovePool>();

        first.MoveJumpToPointWithChangingParent(firstPoint, 0.3f, needPunch: true);
        // Long enough for the jump, the straightening and the wobble to finish, since the move
        // returns to the pool only when it is over.
        _test.StepSeconds(1.2);
        Assert.Equal(1, pool.IdleCount);

        second.MoveToPointWithChangingParent(secondPoint, 0.2f, needPunch: false);
        // The count falls from 1 to 0, so the second thing got the move the first one had used.
        // The checks further down make sure that the first thing stays on its point while the move
        // works for the second.
        Assert.Equal(0, pool.IdleCount);
        _test.StepSeconds(1);
        Assert.Equal(1, pool.IdleCount);
        Assert.Equal(secondPoint.Position, second.Transform.Position);
        Assert.Same(firstPoint, first.Transform.Parent);
        Assert.Equal(firstPoint.Position, first.Transform.Position);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);

        // a move cut short (its thing put away) goes back to the pool as well
        first.MoveToPointWithChangingParent(secondPoint, 0.2f, needPunch: false);
        // No step follows before the count is read, so putting the thing away must return the move
        // at once and not in the next frame.
        first.GameObject.SetActive(false);
        Assert.Equal(1, pool.IdleCount);
        _test.AssertNoErrors();
    }
}
