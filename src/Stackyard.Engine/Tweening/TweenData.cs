using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweening;

/// <summary>
/// The state of one running tween. Pooled by its <see cref="TweenRunner"/> (Object Pool): every reuse gets
/// a fresh <see cref="Id"/>, so a <see cref="Tween"/> handle kept from an earlier use no longer reaches it.
/// </summary>
internal sealed class TweenData
{
    public const int Forever = -1;

    public TweenData(TweenRunner runner) => Runner = runner;

    public readonly TweenRunner Runner;
    public int Id;
    public TweenState State;
    public TweenKind Kind;

    /// <summary>What <see cref="TweenRunner.Kill(object, bool)"/> finds the tween by (a transform, a coloured thing, ...).</summary>
    public object? Target;

    /// <summary>The object whose destruction drops the tween silently.</summary>
    public GameObject? Owner;

    public Transform? Transform;
    public IHasColor? Colored;

    /// <summary>The coloured thing as a component, when it is one: removing it alone also drops the tween.</summary>
    public Component? ColoredComponent;
    public Action<float>? Setter;
    public Action? Completed;

    // a completion that takes a state object: one shared static callback serves every tween, no delegate per object
    public Action<object>? CompletedWithState;
    public object? CompletionState;

    public Vector3 FromVector, ToVector;
    public Quaternion FromRotation, ToRotation;
    public Rgba FromColor, ToColor;
    public float FromFloat, ToFloat;

    /// <summary>Jump height, or punch elasticity.</summary>
    public float Power;

    /// <summary>Number of jumps, or punch vibrato.</summary>
    public int Count;

    public double StartTime;
    public float Delay;
    public float Duration;
    public Ease Ease;
    public int Loops;
    public LoopType LoopType;

    // the running tweens of one target, in creation order
    public TweenData? PreviousOfTarget, NextOfTarget;

    public bool IsForever => Loops == Forever;

    /// <summary>
    /// Drops every reference so a pooled tween keeps nothing alive. The id and final state stay until reuse,
    /// so a handle can still tell a completed tween from a killed one.
    /// </summary>
    public void Clear()
    {
        Target = null;
        Owner = null;
        Transform = null;
        Colored = null;
        ColoredComponent = null;
        Setter = null;
        Completed = null;
        CompletedWithState = null;
        CompletionState = null;
        PreviousOfTarget = null;
        NextOfTarget = null;
    }
}
