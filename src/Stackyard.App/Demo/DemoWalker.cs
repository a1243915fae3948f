using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;

namespace Stackyard.App.Demo;

/// <summary>Walks the demo figure with the joystick and turns it smoothly towards where it goes.</summary>
public sealed class DemoWalker : Behaviour
{
    public const float Speed = 5f;
    private const float TurnDegreesPerSecond = 720f;
    private static readonly int SpeedId = Animator.StringToHash("Speed");

    public Animator? Animator { get; set; }

    /// <summary>The walkable square around the origin (half its side).</summary>
    public float Bounds { get; set; } = 28f;

    protected override void Update()
    {
        var stick = World.Joystick.Direction;
        var velocity = new Vector3(stick.X, 0f, stick.Y) * Speed;
        float dt = World.Time.DeltaTime;
        var position = Transform.Position + velocity * dt;
        position.X = Math.Clamp(position.X, -Bounds, Bounds);
        position.Z = Math.Clamp(position.Z, -Bounds, Bounds);
        Transform.Position = position;
        if (stick.LengthSquared() > 1e-4f)
        {
            var facing = Rotations.LookRotation(new Vector3(stick.X, 0f, stick.Y));
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, facing, TurnDegreesPerSecond * dt);
        }
        Animator?.SetFloat(SpeedId, stick.Length());
    }
}
