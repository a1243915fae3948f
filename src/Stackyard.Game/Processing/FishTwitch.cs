using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Processing;

/// <summary>
/// Makes a caught fish flap when its animator's "Twitching" trigger fires: the model rocks about its
/// length for a second, ever less. Whoever fires the trigger wakes the behaviour (<see cref="Wake"/>): a
/// fish lying still switches itself off, so the many fish on piles and shelves cost nothing per frame.
/// </summary>
public sealed class FishTwitch : Behaviour
{
    public const float TwitchSeconds = 1f;
    private const float Flaps = 5f;
    private const float MaxAngle = 35f;

    // set in the scene
    internal Animator? _animator;
    internal Transform? _model;

    private bool _isTwitching;

    /// <summary>Back to watching the trigger, which has just fired.</summary>
    public void Wake() => Enabled = true;

    protected override void Update()
    {
        if (_animator is null || _model is null) return;
        double last = _animator.LastTriggerTime(FishingSpot.Twitching);
        float since = last < 0 ? float.MaxValue : (float)(World.Time.TimeSinceStart - last);
        if (since >= TwitchSeconds)
        {
            if (_isTwitching) _model.LocalRotation = Quaternion.Identity;
            _isTwitching = false;
            Enabled = false;
            return;
        }
        _isTwitching = true;
        float fade = 1f - since / TwitchSeconds;
        float angle = MathF.Sin(since * Flaps * MathF.Tau) * MaxAngle * fade;
        _model.LocalRotation = Rotations.Euler(angle, 0f, angle * 0.4f);
    }
}
