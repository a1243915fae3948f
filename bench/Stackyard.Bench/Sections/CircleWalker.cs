using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>Steers its rigid body round a circle of radius 12 about the origin, like a player doing rounds.</summary>
public sealed class CircleWalker : Behaviour
{
    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        var tangent = Vector3.Normalize(new Vector3(-p.Z, 0f, p.X) + new Vector3(0.0001f, 0f, 0f));
        var radial = new Vector3(p.X, 0f, p.Z);
        float pull = 12f - radial.Length();
        _body!.Velocity = tangent * 5f + Vector3.Normalize(radial + new Vector3(0.0001f, 0f, 0f)) * pull;
    }
}
