using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>Moves and turns its object round a circle about the origin each frame, as a walking carrier does.</summary>
public sealed class RoundWalker : Behaviour
{
    private float _angle;

    public float Phase { get; set; }
    public float Radius { get; set; } = 8f;

    protected override void Update()
    {
        _angle += World.Time.DeltaTime * 0.4f;
        float a = Phase + _angle;
        Transform.Position = new Vector3(MathF.Cos(a) * Radius, 0f, MathF.Sin(a) * Radius);
        Transform.Rotation = Rotations.LookRotation(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)));
    }
}
