using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Processing;

/// <summary>
/// Makes a caught fish flap when its animator's "Twitching" trigger fires: the model rocks about its
/// length for a second, ever less. Nothing moves (and nothing is written) while the fish lies still.
/// </summary>
public sealed class FishTwitch : Behaviour
{
    private const float TwitchSeconds = 1f;
    private const float Flaps = 5f;
    private const float MaxAngle = 35f;

    // set in the scene
    internal Animator? _animator;
    internal Transform? _model;

    private bool _isTwitching;

    protected override void Update()
    {
        if (_animator is null || _model is null) return;
        double last = _animator.LastTriggerTime(FishingSpot.Twitching);
        float since = last < 0 ? float.MaxValue : (float)(World.Time.TimeSinceStart - last);
        if (since >= TwitchSeconds)
        {
            if (!_isTwitching) return;
            _isTwitching = false;
            _model.LocalRotation = Quaternion.Identity;
            return;
        }
        _isTwitching = true;
        float fade = 1f - since / TwitchSeconds;
        float angle = MathF.Sin(since * Flaps * MathF.Tau) * MaxAngle * fade;
        _model.LocalRotation = Rotations.Euler(angle, 0f, angle * 0.4f);
    }
}
