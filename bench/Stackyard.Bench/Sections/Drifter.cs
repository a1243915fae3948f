using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>
/// Heads for a random spot of the square and picks another on arrival, with no navigation: a body with
/// a velocity is steered by it (the physics moves it), any other object is moved by its transform.
/// </summary>
public sealed class Drifter : Behaviour
{
    private const float Speed = 2.5f;

    private Rigidbody? _body;
    private Vector3 _target;
    private uint _state;

    public int Seed { get; set; }
    public float HalfSide { get; set; } = 20f;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        if (_body is { IsKinematic: true }) _body = null;
        _state = (uint)Seed * 2654435761u | 1u;
        _target = NextSpot();
    }

    protected override void FixedUpdate()
    {
        if (_body is null) return;
        _body.Velocity = Heading() * Speed;
    }

    protected override void Update()
    {
        if (_body is not null) return;
        Transform.Position += Heading() * (Speed * World.Time.DeltaTime);
    }

    private Vector3 Heading()
    {
        var to = _target - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 0.25f) _target = NextSpot();
        return to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.Zero;
    }

    // its own small generator, so each body's spots do not depend on how many others there are
    private Vector3 NextSpot() => new(Next() * HalfSide, 0f, Next() * HalfSide);

    private float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0x800000 - 1f;
    }
}
