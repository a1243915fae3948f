using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Animals;

namespace Stackyard.Game.Presentation;

/// <summary>
/// An animal's walk: its body bobs and its legs swing in step with the animator's "Speed", and it sits
/// still (legs tucked) while carried in the carried pose until it is back to its walking animations.
/// </summary>
public sealed class AnimalWalkBob : Behaviour
{
    private const float StepsPerUnit = 1.6f;
    private const float LegSwingDegrees = 32f;

    internal Animator? _animator;
    internal Transform? _body;
    internal List<Transform> _legs = new();
    internal float _bobHeight = 0.08f;

    private float _phase;
    private Vector3 _bodyRest;
    private bool _hasRest;
    // the rest pose is written once: most animals stand still most of the time, and a written pose
    // marks the body and every leg for a new world matrix
    private bool _isPosedAtRest;

    protected override void LateUpdate()
    {
        if (_animator is null || _body is null) return;
        if (!_hasRest)
        {
            _bodyRest = _body.LocalPosition;
            _hasRest = true;
        }
        bool carried = _animator.LastTriggerTime(MobAnimation.ResourcePose1) > _animator.LastTriggerTime(MobAnimation.BlendTree);
        float speed = carried ? 0f : _animator.GetFloat(MobAnimation.Speed);
        if (speed < 0.05f)
        {
            _phase = 0f;
            if (_isPosedAtRest) return;
            _body.LocalPosition = _bodyRest;
            SwingLegs(0f);
            _isPosedAtRest = true;
            return;
        }
        _isPosedAtRest = false;
        _phase += speed * StepsPerUnit * World.Time.DeltaTime * MathF.PI * 2f;
        if (_phase > MathF.PI * 2f) _phase -= MathF.PI * 2f;
        _body.LocalPosition = _bodyRest + new Vector3(0f, MathF.Abs(MathF.Sin(_phase)) * _bobHeight, 0f);
        SwingLegs(MathF.Sin(_phase) * LegSwingDegrees);
    }

    private void SwingLegs(float degrees)
    {
        var forward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        for (int i = 0; i < _legs.Count; i++)
        {
            // diagonal pairs swing together
            _legs[i].LocalRotation = (i % 2 == 0) == (i / 2 % 2 == 0) ? forward : back;
        }
    }
}
