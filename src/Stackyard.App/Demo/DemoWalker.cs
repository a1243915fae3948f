using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.App.Demo;

/// <summary>
/// Walks the demo figure with the joystick by setting its body's velocity (the physics slides it along
/// obstacles) and turns it smoothly towards where it goes.
/// </summary>
public sealed class DemoWalker : Behaviour
{
    public const float Speed = 5f;
    private const float TurnDegreesPerSecond = 720f;
    private static readonly int SpeedId = Animator.StringToHash("Speed");

    public Animator? Animator { get; set; }
    public Rigidbody? Body { get; set; }

    protected override void Update()
    {
        var stick = World.Joystick.Direction;
        float dt = World.Time.DeltaTime;
        if (Body is not null) Body.Velocity = new Vector3(stick.X, 0f, stick.Y) * Speed;
        if (stick.LengthSquared() > 1e-4f)
        {
            var facing = Rotations.LookRotation(new Vector3(stick.X, 0f, stick.Y));
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, facing, TurnDegreesPerSecond * dt);
        }
        Animator?.SetFloat(SpeedId, stick.Length());
    }
}
