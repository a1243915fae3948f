using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweening;

/// <summary>
/// Tweens of a transform, run by its world's <see cref="TweenRunner"/>. Each captures its start value now
/// and returns a handle with fluent settings: <c>item.Transform.DoLocalJump(Vector3.Zero, 1f, 1, 0.3f).OnComplete(...)</c>.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves in world space to <paramref name="end"/>.</summary>
    public static Tween DoMove(this Transform transform, Vector3 end, float duration)
        => RunnerOf(transform).Move(transform, end, duration, local: false);

    /// <summary>Moves in the parent's space to <paramref name="end"/>.</summary>
    public static Tween DoLocalMove(this Transform transform, Vector3 end, float duration)
        => RunnerOf(transform).Move(transform, end, duration, local: true);

    /// <summary>Moves in world space to <paramref name="end"/> in <paramref name="jumps"/> hops of height <paramref name="power"/>.</summary>
    public static Tween DoJump(this Transform transform, Vector3 end, float power, int jumps, float duration)
        => RunnerOf(transform).Jump(transform, end, power, jumps, duration, local: false);

    /// <summary>Hops in the parent's space (its up is the hop's up) to <paramref name="end"/>.</summary>
    public static Tween DoLocalJump(this Transform transform, Vector3 end, float power, int jumps, float duration)
        => RunnerOf(transform).Jump(transform, end, power, jumps, duration, local: true);

    /// <summary>Tweens the local scale to <paramref name="end"/>.</summary>
    public static Tween DoScale(this Transform transform, Vector3 end, float duration)
        => RunnerOf(transform).Scale(transform, transform.LocalScale, end, duration);

    /// <summary>Tweens the local scale to the same <paramref name="end"/> on every axis.</summary>
    public static Tween DoScale(this Transform transform, float end, float duration)
        => transform.DoScale(new Vector3(end), duration);

    /// <summary>Sets the local scale to <paramref name="from"/> now and tweens it back to what it was.</summary>
    public static Tween DoScaleFrom(this Transform transform, Vector3 from, float duration)
    {
        var runner = RunnerOf(transform);
        var end = transform.LocalScale;
        transform.LocalScale = from;
        return runner.Scale(transform, from, end, duration);
    }

    public static Tween DoScaleFrom(this Transform transform, float from, float duration)
        => transform.DoScaleFrom(new Vector3(from), duration);

    /// <summary>
    /// Wobbles the local scale around its current value towards <paramref name="punch"/> and back,
    /// <paramref name="vibrato"/> swings with falling height; <paramref name="elasticity"/> 0..1 sets how far
    /// the swings go past the start the other way. Ends exactly at the start scale.
    /// </summary>
    public static Tween DoPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => RunnerOf(transform).PunchScale(transform, punch, duration, vibrato, elasticity);

    /// <summary>Turns the local rotation to Euler angles (degrees) the shortest way.</summary>
    public static Tween DoLocalRotate(this Transform transform, Vector3 endEulerDegrees, float duration)
        => RunnerOf(transform).Rotate(transform, Rotations.Euler(endEulerDegrees), duration, local: true);

    /// <summary>Turns so that forward (+Z) faces <paramref name="worldPoint"/>, keeping <paramref name="up"/> (default world up) up.</summary>
    public static Tween DoLookAt(this Transform transform, Vector3 worldPoint, float duration, Vector3? up = null)
    {
        var runner = RunnerOf(transform);
        var direction = worldPoint - transform.Position;
        var end = direction.LengthSquared() < 1e-12f
            ? transform.Rotation
            : Rotations.LookRotation(direction, up ?? Vector3.UnitY);
        return runner.Rotate(transform, end, duration, local: false);
    }

    /// <summary>Kills every running tween of this transform (they do not complete unless asked). Returns how many.</summary>
    public static int DoKill(this Transform transform, bool complete = false)
        => RunnerOf(transform).Kill(transform, complete);

    private static TweenRunner RunnerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.World.Tweens;
    }
}
