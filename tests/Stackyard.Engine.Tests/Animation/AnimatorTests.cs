/*
 * Checks how Animator keeps float values and trigger records under hashed ids, including unknown
 * ids, copies made from a template, and allocation. The tests get their animator from NewAnimator,
 * except the template test, which adds one to a template itself. Time comes from the TestWorld
 * clock, which moves when a test steps it, so trigger times can be compared exactly.
 */
using Stackyard.Engine.Animation;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private static readonly int Speed = Animator.StringToHash("Speed");
    private static readonly int Jump = Animator.StringToHash("Jump");

    private readonly TestWorld _test = new();

    private Animator NewAnimator()
    {
        var animator = _test.Add<Animator>("figure");
        _test.Start();
        return animator;
    }

    [Fact]
    public void Floats_keep_the_last_value_per_id_and_unknown_ids_read_as_zero()
    {
        var animator = NewAnimator();
        // more ids than the first storage holds, written twice, the second round in reverse
        int[] ids = Enumerable.Range(0, 11).Select(i => Animator.StringToHash("p" + i)).ToArray();
        // After both rounds p3 must read 30.5, not the 3 of the first round, so a second write has
        // to find the existing entry whatever the order of writing.
        for (int i = 0; i < ids.Length; i++) animator.SetFloat(ids[i], i);
        for (int i = ids.Length - 1; i >= 0; i--) animator.SetFloat(ids[i], i * 10f + 0.5f);

        for (int i = 0; i < ids.Length; i++) Assert.Equal(i * 10f + 0.5f, animator.GetFloat(ids[i]));
        Assert.Equal(0f, animator.GetFloat(Speed));
    }

    [Fact]
    public void A_trigger_counts_its_firings_keeps_the_last_time_and_stays_pending_until_reset()
    {
        var animator = NewAnimator();
        // A trigger that never fired reports -1, which keeps it distinct from one fired at time 0.
        Assert.Equal(-1, animator.LastTriggerTime(Jump));
        Assert.False(animator.IsTriggerPending(Jump));
        animator.ResetTrigger(Jump); // resetting a trigger never fired changes nothing

        animator.SetTrigger(Jump);
        // The half second sets the two firings apart; without it the first time would also satisfy
        // the check on the last time.
        _test.StepSeconds(0.5);
        double secondAt = _test.Now;
        animator.SetTrigger(Jump);
        // Six further ids come in after Jump, whose count, time and pending state must survive the
        // added entries.
        for (int i = 0; i < 6; i++) animator.SetTrigger(Animator.StringToHash("other" + i));

        Assert.Equal(2, animator.TriggerCount(Jump));
        Assert.Equal(secondAt, animator.LastTriggerTime(Jump));
        Assert.True(animator.IsTriggerPending(Jump));

        // A reset clears only the pending state of this one id: the count stays 2, the time stays
        // at the second firing, and "other5" is still pending.
        animator.ResetTrigger(Jump);
        Assert.False(animator.IsTriggerPending(Jump));
        Assert.Equal(2, animator.TriggerCount(Jump));
        Assert.Equal(secondAt, animator.LastTriggerTime(Jump));
        Assert.True(animator.IsTriggerPending(Animator.StringToHash("other5")));
        Assert.Equal(0, animator.TriggerCount(Speed));
    }

    [Fact]
    public void A_copy_of_a_template_starts_without_the_templates_values()
    {
        var template = _test.World.CreateTemplate("figure template").AddComponent<Animator>();
        template.SetFloat(Speed, 3f);
        _test.Start();

        var copy = _test.World.Instantiate(template, null);

        Assert.Equal(0f, copy.GetFloat(Speed));
        Assert.Equal(3f, template.GetFloat(Speed));
    }

    [Fact]
    public void Setting_a_known_float_every_frame_allocates_nothing()
    {
        var animator = NewAnimator();
        // Both ids are stored before the measurement, so the probe sees only overwrites and
        // lookups of known ids, not the cost of adding one.
        animator.SetFloat(Speed, 1f);
        animator.SetTrigger(Jump);

        long bytes = AllocationProbe.SteadyStateBytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                animator.SetFloat(Speed, i);
                _ = animator.GetFloat(Speed) + animator.LastTriggerTime(Jump);
            }
        });

        Assert.Equal(0, bytes);
    }
}
