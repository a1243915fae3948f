using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;

namespace Stackyard.Game.Characters;

/// <summary>
/// The animation side of every stick figure: walking speed, arms raised while carrying, and the fishing rod.
/// </summary>
public sealed class StickmanAnimation : Behaviour
{
    public static readonly int Speed = Animator.StringToHash("Speed");
    public static readonly int StartFishing = Animator.StringToHash("StartFishing");
    public static readonly int CatchFish = Animator.StringToHash("CatchFish");
    /// <summary>1 while the figure holds its rod out, 0 otherwise (the app poses the arm from it).</summary>
    public static readonly int Fishing = Animator.StringToHash("Fishing");

    private const float RodScaleTime = 0.5f;

    // shared callbacks given the figure: every copy of a figure would otherwise make its own delegates
    private static readonly Action<object> RodShownOf = static a => ((StickmanAnimation)a).RodShown();
    private static readonly Action<object> RodHiddenOf = static a => ((StickmanAnimation)a).RodHidden();

    internal RigBuilder? _rigBuilder;
    internal Animator? _animator;
    internal Transform[] _hand = Array.Empty<Transform>();
    internal GameObject? _fishingRod;

    public RigBuilder? RigBld => _rigBuilder;

    public void MovingAnimation(float speed) => _animator?.SetFloat(Speed, speed);

    /// <summary>Raises the arms while carrying; lowering them also straightens the hand bones.</summary>
    public void SomethingInHands(bool value)
    {
        if (_rigBuilder is not null) _rigBuilder.Enabled = value;
        if (value) return;
        for (int i = 0; i < _hand.Length; i++)
            if (_hand[i] is { } bone) bone.LocalRotation = Quaternion.Identity;
    }

    public void FishingStartAnimation()
    {
        _animator?.SetTrigger(StartFishing);
        _animator?.SetFloat(Fishing, 1f);
        if (_fishingRod is null) return;
        _fishingRod.SetActive(true);
        _fishingRod.Transform.LocalScale = Vector3.Zero;
        _fishingRod.Transform.DoScale(Vector3.One, RodScaleTime).OnComplete(RodShownOf, this);
    }

    public void CatchFishAnimation() => _animator?.SetTrigger(CatchFish);

    public void FishingEndAnimation()
    {
        _animator?.SetFloat(Fishing, 0f);
        if (_fishingRod is null) return;
        _fishingRod.Transform.DoScale(Vector3.Zero, RodScaleTime).OnComplete(RodHiddenOf, this);
    }

    private void RodShown()
    {
        if (_fishingRod is not null) _fishingRod.Transform.LocalScale = Vector3.One;
    }

    private void RodHidden()
    {
        if (_fishingRod is null) return;
        _fishingRod.Transform.LocalScale = Vector3.Zero;
        _fishingRod.SetActive(false);
    }
}
