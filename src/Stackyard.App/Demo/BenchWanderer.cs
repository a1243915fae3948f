/*
 * Moves its object along a circle, overwriting position and rotation on every update.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;

namespace Stackyard.App.Demo;

/// <summary>Walks a figure round a circle for the render benchmark.</summary>
public sealed class BenchWanderer : Behaviour
{
    private static readonly int SpeedId = Animator.StringToHash("Speed");

    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 2f;
    public float AngularSpeed { get; set; } = 1f;
    public float Angle { get; set; }
    public Animator? Animator { get; set; }

    protected override void Update()
    {
        Angle += AngularSpeed * World.Time.DeltaTime;
        var position = Center + new Vector3(MathF.Cos(Angle), 0f, MathF.Sin(Angle)) * Radius;
        // The derivative of the circle, flipped for negative speeds so the figure faces the way it
        // walks. At angle 0 it stands at +X from the centre and looks along +Z when the speed is
        // positive.
        var tangent = new Vector3(-MathF.Sin(Angle), 0f, MathF.Cos(Angle)) * MathF.Sign(AngularSpeed);
        Transform.Position = position;
        Transform.Rotation = Rotations.LookRotation(tangent);
        Animator?.SetFloat(SpeedId, 1f);
    }
}
