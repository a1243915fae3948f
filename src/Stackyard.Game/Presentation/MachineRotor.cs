using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Processing;

namespace Stackyard.Game.Presentation;

/// <summary>
/// Turns a moving part of a machine (the mill's sails, the mixer's whisk, the popcorn kettle's stirrer)
/// about its own axis while the machine's animator says it works ("RotationSpeed" 1) and lets it run down
/// when it stops (0). It only changes how the part looks.
/// </summary>
public sealed class MachineRotor : Behaviour
{
    // how fast the part winds up and runs down, in full speeds per second
    private const float Acceleration = 1.5f;

    internal Animator? _animator;
    internal Vector3 _axis = Vector3.UnitZ;
    internal float _degreesPerSecond = 120f;

    private Quaternion _restRotation = Quaternion.Identity;
    private float _speed;
    private float _angle;

    /// <summary>The part's turning speed now, 0 (still) to 1 (full).</summary>
    public float Speed => _speed;

    protected override void Awake() => _restRotation = Transform.LocalRotation;

    protected override void Update()
    {
        float target = _animator?.GetFloat(ResourceFactory.RotationSpeed) ?? 0f;
        if (_speed == 0f && target == 0f) return;
        float step = Acceleration * World.Time.DeltaTime;
        _speed = _speed < target ? MathF.Min(target, _speed + step) : MathF.Max(target, _speed - step);
        _angle = (_angle + _speed * _degreesPerSecond * World.Time.DeltaTime) % 360f;
        Transform.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(_axis, _angle * MathF.PI / 180f);
    }
}
