using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Characters;

/// <summary>
/// Steers the player's figure from the joystick every physics step: velocity from the deflection (not
/// normalised, so diagonals are a little slower), a smooth turn toward the way it walks, and the speed
/// handed to the walk animation. With the stick released the figure keeps its heading.
/// </summary>
public sealed class CharacterMover : Behaviour
{
    private const float _speed = 5f;
    private const float TurnRate = 10f;
    private const float StillTolerance = 1e-10f;

    internal Rigidbody? _rigidbody;
    internal Joystick? _joystick;
    internal StickmanAnimation? _animation;

    public Rigidbody? Rigidbody => _rigidbody;

    protected override void Awake() => _joystick ??= World.Joystick;

    protected override void FixedUpdate()
    {
        if (_rigidbody is null || _joystick is null) return;
        float h = _joystick.Horizontal;
        float v = _joystick.Vertical;
        var velocity = _rigidbody.Velocity;
        _rigidbody.Velocity = new Vector3(h * _speed, velocity.Y, v * _speed);

        var direction = new Vector3(_joystick.Horizontal, 0f, _joystick.Vertical);
        if (direction.LengthSquared() > StillTolerance)
        {
            float t = MathF.Min(1f, World.Time.DeltaTime * TurnRate);
            var target = Rotations.LookRotation(direction, Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, t);
        }

        _animation?.MovingAnimation(_rigidbody.Velocity.Length());
    }
}
