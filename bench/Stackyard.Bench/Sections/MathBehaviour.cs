using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>A behaviour doing a little math every frame, about what a game behaviour does.</summary>
public sealed class MathBehaviour : Behaviour
{
    private Vector3 _velocity = new(0.5f, 0f, 0.25f);
    private float _phase;

    public float Checksum { get; private set; }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        _phase += dt;
        var position = Transform.LocalPosition + _velocity * dt;
        if (position.LengthSquared() > 400f) _velocity = -_velocity;
        Transform.LocalPosition = position;
        Checksum += MathF.Sin(_phase) * position.X;
    }
}
