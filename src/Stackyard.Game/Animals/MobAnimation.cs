using Stackyard.Engine.Animation;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Animals;

/// <summary>
/// Drives an animal's animator: its walking speed every physics step, the carried pose, and the way back
/// to walking.
/// </summary>
public sealed class MobAnimation : Behaviour
{
    public static readonly int Speed = Animator.StringToHash("Speed");
    public static readonly int ResourcePose1 = Animator.StringToHash("ResourcePose");
    public static readonly int BlendTree = Animator.StringToHash("BlendTree");

    internal NavMeshAgent? _mobAgent;
    internal Animator? _mobAnimator;

    public Animator? Animator => _mobAnimator;

    protected override void FixedUpdate()
    {
        if (_mobAgent is null || _mobAnimator is null) return;
        _mobAnimator.SetFloat(Speed, _mobAgent.Velocity.Length());
    }

    /// <summary>The pose of an animal held as cargo.</summary>
    public void ResourcePose() => _mobAnimator?.SetTrigger(ResourcePose1);

    /// <summary>Back to the walking animations.</summary>
    public void EnableDefaultAnimations() => _mobAnimator?.SetTrigger(BlendTree);
}
