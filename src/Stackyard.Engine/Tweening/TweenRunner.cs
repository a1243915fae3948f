using System.Numerics;
using System.Runtime.InteropServices;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweening;

/// <summary>
/// Advances the running tweens of one world, once per frame after the routines. Contract:
/// <list type="bullet">
/// <item>A tween captures its start value when it is made, at game time T. It moves after its delay with
/// progress (now − T − delay) / duration, eased, and ends on the first frame whose time reaches
/// T + delay + duration × loops: it then writes its end value exactly and runs its completion action once.</item>
/// <item>Several tweens on one property all run, each writing in creation order, so the newest wins.</item>
/// <item>Killed tweens stop where they are and do not complete (unless killed with complete).</item>
/// <item>Tweens of a destroyed object are dropped without completing. A failing completion action or value
/// writer is logged as an error and the frame goes on.</item>
/// </list>
/// Tweens made while the list is walked (in a completion action) join it after the walk (double-buffered).
/// Tween states are pooled (Object Pool) and handles carry an id, so a kept handle never reaches a reused one.
/// </summary>
public sealed class TweenRunner
{
    // a tween ends on the frame that reaches its end time, give or take float rounding of the frame times
    private const double EndTolerance = 1e-6;

    private readonly World _world;
    private readonly List<TweenData> _running = new();
    private readonly List<TweenData> _addedDuringWalk = new();
    private readonly Queue<TweenData> _pool = new();
    private readonly Dictionary<object, TweenData> _newestOfTarget = new(ReferenceEqualityComparer.Instance);
    private int _lastId;
    private bool _walking;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Number of tweens running now (killed ones leave at the next frame).</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].State == TweenState.Running) count++;
            for (int i = 0; i < _addedDuringWalk.Count; i++) if (_addedDuringWalk[i].State == TweenState.Running) count++;
            return count;
        }
    }

    /// <summary>
    /// Tweens any float through a getter and a setter (fill amounts, volumes). Give <paramref name="target"/>
    /// to tie it to an object: its <c>DoKill</c> kills it and destroying the object drops it.
    /// </summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, Transform? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var d = Begin(TweenKind.Float, target, target?.GameObject, duration);
        d.Setter = setter;
        d.FromFloat = getter();
        d.ToFloat = end;
        return Enlist(d);
    }

    /// <summary>Tweens the colour of anything coloured; a component's colour tween ends with its object.</summary>
    public Tween Color(IHasColor target, Rgba end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var d = Begin(TweenKind.Color, target, (target as Component)?.GameObject, duration);
        d.Colored = target;
        d.ColoredComponent = target as Component;
        d.FromColor = target.Color;
        d.ToColor = end;
        return Enlist(d);
    }

    /// <summary>Tweens only the alpha of a colour, leaving red, green and blue to whoever else sets them.</summary>
    public Tween Fade(IHasColor target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var d = Begin(TweenKind.Fade, target, (target as Component)?.GameObject, duration);
        d.Colored = target;
        d.ColoredComponent = target as Component;
        d.FromFloat = target.Color.A;
        d.ToFloat = alpha;
        return Enlist(d);
    }

    /// <summary>
    /// Kills every running tween of <paramref name="target"/> (a transform, a coloured thing); with
    /// <paramref name="complete"/> each first jumps to its end and completes, oldest first. Returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        if (!complete)
        {
            while (_newestOfTarget.TryGetValue(target, out var newest))
            {
                Finish(newest, complete: false);
                killed++;
            }
            return killed;
        }

        // Completion actions may start new tweens on the same target: those are left running.
        int lastOld = _lastId;
        while (_newestOfTarget.TryGetValue(target, out var newest))
        {
            TweenData? oldest = null;
            for (var d = newest; d is not null; d = d.PreviousOfTarget)
                if (d.Id - lastOld <= 0) oldest = d;
            if (oldest is null) break;
            Finish(oldest, complete: true);
            killed++;
        }
        return killed;
    }

    // ---- made by the transform extensions ----------------------------------------------------------

    internal Tween Move(Transform transform, Vector3 end, float duration, bool local)
    {
        var d = Begin(local ? TweenKind.LocalMove : TweenKind.Move, transform, transform.GameObject, duration);
        d.Transform = transform;
        d.FromVector = local ? transform.LocalPosition : transform.Position;
        d.ToVector = end;
        return Enlist(d);
    }

    internal Tween Jump(Transform transform, Vector3 end, float power, int jumps, float duration, bool local)
    {
        var d = Begin(local ? TweenKind.LocalJump : TweenKind.Jump, transform, transform.GameObject, duration);
        d.Transform = transform;
        d.FromVector = local ? transform.LocalPosition : transform.Position;
        d.ToVector = end;
        d.Power = power;
        d.Count = Math.Max(1, jumps);
        return Enlist(d);
    }

    internal Tween Scale(Transform transform, Vector3 from, Vector3 end, float duration)
    {
        var d = Begin(TweenKind.Scale, transform, transform.GameObject, duration);
        d.Transform = transform;
        d.FromVector = from;
        d.ToVector = end;
        return Enlist(d);
    }

    internal Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var d = Begin(TweenKind.PunchScale, transform, transform.GameObject, duration);
        d.Transform = transform;
        d.FromVector = transform.LocalScale;
        d.ToVector = punch;
        d.Count = Math.Max(1, vibrato);
        d.Power = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        return Enlist(d);
    }

    internal Tween Rotate(Transform transform, Quaternion end, float duration, bool local)
    {
        var d = Begin(local ? TweenKind.LocalRotate : TweenKind.Rotate, transform, transform.GameObject, duration);
        d.Transform = transform;
        d.FromRotation = local ? transform.LocalRotation : transform.Rotation;
        d.ToRotation = Quaternion.Normalize(end);
        return Enlist(d);
    }

    // ---- running -----------------------------------------------------------------------------------

    internal void Update(float frameSeconds)
    {
        _ = frameSeconds; // tweens follow the game clock, which already includes this frame
        double now = _world.Time.TimeSinceStart;
        _walking = true;
        int kept = 0;
        // nothing changes the list's length during the walk (new tweens wait in their own list), so it is
        // walked and packed in place
        var running = CollectionsMarshal.AsSpan(_running);
        for (int i = 0; i < running.Length; i++)
        {
            var d = running[i];
            if (d.State == TweenState.Running && Advance(d, now))
            {
                running[kept++] = d;
                continue;
            }
            Recycle(d);
        }
        _running.RemoveRange(kept, _running.Count - kept);
        _walking = false;

        for (int i = 0; i < _addedDuringWalk.Count; i++)
        {
            var d = _addedDuringWalk[i];
            if (d.State == TweenState.Running) _running.Add(d);
            else Recycle(d);
        }
        _addedDuringWalk.Clear();
    }

    /// <summary>Ends a running tween now; completing writes its end value and runs its completion action.</summary>
    internal void Finish(TweenData d, bool complete)
    {
        if (d.State != TweenState.Running) return;
        Unlink(d);
        if (!complete)
        {
            d.State = TweenState.Killed;
            return;
        }
        try
        {
            ApplyExact(d, EndsAtTarget(d));
        }
        catch (Exception ex)
        {
            d.State = TweenState.Killed;
            LogFailure(d, "update", ex);
            return;
        }
        d.State = TweenState.Completed;
        RunCompletion(d);
    }

    /// <summary>Moves one tween to <paramref name="now"/>. Returns false once it has left the running list.</summary>
    private bool Advance(TweenData d, double now)
    {
        var owner = d.Owner;
        var coloredComponent = d.ColoredComponent;
        if ((owner is not null && owner.IsDestroyed) || (coloredComponent is not null && coloredComponent.IsDestroyed))
        {
            Unlink(d);
            d.State = TweenState.Killed;
            return false;
        }

        double elapsed = now - d.StartTime - d.Delay;
        if (elapsed < 0) return true; // still waiting out its delay

        try
        {
            if (d.IsForever || elapsed < (double)d.Duration * d.Loops - EndTolerance)
            {
                ApplyCycle(d, elapsed);
                return true;
            }
            Unlink(d);
            ApplyExact(d, EndsAtTarget(d));
        }
        catch (Exception ex)
        {
            Unlink(d);
            d.State = TweenState.Killed;
            LogFailure(d, "update", ex);
            return false;
        }
        d.State = TweenState.Completed;
        RunCompletion(d);
        return false;
    }

    private static void ApplyCycle(TweenData d, double elapsed)
    {
        double duration = d.Duration;
        long cycle = 0;
        float progress = 1f;
        if (duration > 0)
        {
            double cycles = elapsed / duration;
            cycle = (long)cycles;
            // most tweens play one cycle: within the first, the cycle's own progress is that same quotient
            progress = cycle == 0 ? (float)cycles : (float)((elapsed - cycle * duration) / duration);
        }
        if (d.LoopType == LoopType.Yoyo && (cycle & 1) == 1) progress = 1f - progress;
        Apply(d, EaseCurves.Evaluate(d.Ease, progress));
    }

    /// <summary>A yoyo with an even number of cycles ends back where it began.</summary>
    private static bool EndsAtTarget(TweenData d)
        => d.LoopType == LoopType.Restart || d.IsForever || (d.Loops & 1) == 1;

    private static void Apply(TweenData d, float t)
    {
        var transform = d.Transform;
        switch (d.Kind)
        {
            case TweenKind.Move:
                transform!.Position = Vector3.Lerp(d.FromVector, d.ToVector, t);
                break;
            case TweenKind.LocalMove:
                transform!.LocalPosition = Vector3.Lerp(d.FromVector, d.ToVector, t);
                break;
            case TweenKind.Jump:
                transform!.Position = JumpPoint(d, t);
                break;
            case TweenKind.LocalJump:
                transform!.LocalPosition = JumpPoint(d, t);
                break;
            case TweenKind.Scale:
                transform!.LocalScale = Vector3.Lerp(d.FromVector, d.ToVector, t);
                break;
            case TweenKind.PunchScale:
                transform!.LocalScale = d.FromVector + d.ToVector * PunchWave(t, d.Count, d.Power);
                break;
            case TweenKind.LocalRotate:
                transform!.LocalRotation = Quaternion.Slerp(d.FromRotation, d.ToRotation, t);
                break;
            case TweenKind.Rotate:
                transform!.Rotation = Quaternion.Slerp(d.FromRotation, d.ToRotation, t);
                break;
            case TweenKind.Color:
                d.Colored!.Color = Rgba.Lerp(d.FromColor, d.ToColor, t);
                break;
            case TweenKind.Fade:
                d.Colored!.Color = d.Colored.Color.WithAlpha(d.FromFloat + (d.ToFloat - d.FromFloat) * t);
                break;
            case TweenKind.Float:
                d.Setter!(d.FromFloat + (d.ToFloat - d.FromFloat) * t);
                break;
        }
    }

    /// <summary>Writes the start or end value exactly, without interpolating.</summary>
    private static void ApplyExact(TweenData d, bool atEnd)
    {
        var transform = d.Transform;
        var vector = atEnd ? d.ToVector : d.FromVector;
        var rotation = atEnd ? d.ToRotation : d.FromRotation;
        float value = atEnd ? d.ToFloat : d.FromFloat;
        switch (d.Kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                transform!.Position = vector;
                break;
            case TweenKind.LocalMove:
            case TweenKind.LocalJump:
                transform!.LocalPosition = vector;
                break;
            case TweenKind.Scale:
                transform!.LocalScale = vector;
                break;
            case TweenKind.PunchScale:
                transform!.LocalScale = d.FromVector; // a punch always comes back to where it began
                break;
            case TweenKind.LocalRotate:
                transform!.LocalRotation = rotation;
                break;
            case TweenKind.Rotate:
                transform!.Rotation = rotation;
                break;
            case TweenKind.Color:
                d.Colored!.Color = atEnd ? d.ToColor : d.FromColor;
                break;
            case TweenKind.Fade:
                d.Colored!.Color = d.Colored.Color.WithAlpha(value);
                break;
            case TweenKind.Float:
                d.Setter!(value);
                break;
        }
    }

    /// <summary>The straight line from start to end plus one parabola of height <c>Power</c> per jump.</summary>
    private static Vector3 JumpPoint(TweenData d, float t)
    {
        var point = Vector3.Lerp(d.FromVector, d.ToVector, t);
        float along = Math.Clamp(t, 0f, 1f) * d.Count;
        float phase = along - MathF.Floor(along);
        if (along >= d.Count) phase = 0f;
        point.Y += 4f * d.Power * phase * (1f - phase);
        return point;
    }

    /// <summary>
    /// Factor of the punch vector at progress <paramref name="t"/>: <paramref name="vibrato"/> half waves whose
    /// height falls linearly to nothing; the swings away from the punch are scaled by the elasticity.
    /// </summary>
    private static float PunchWave(float t, int vibrato, float elasticity)
    {
        if (t >= 1f || t <= 0f) return 0f;
        float wave = MathF.Sin(MathF.PI * vibrato * t);
        if (wave < 0f) wave *= elasticity;
        return wave * (1f - t);
    }

    private void RunCompletion(TweenData d)
    {
        var action = d.Completed;
        var withState = d.CompletedWithState;
        var state = d.CompletionState;
        d.Completed = null;
        d.CompletedWithState = null;
        d.CompletionState = null;
        if (action is null && withState is null) return;
        try
        {
            if (action is not null) action();
            else withState!(state!);
        }
        catch (Exception ex) { LogFailure(d, "completion", ex); }
    }

    private void LogFailure(TweenData d, string what, Exception ex)
    {
        string owner = d.Owner?.Name ?? d.Target?.ToString() ?? "no object";
        _world.Log.Error($"Tween {what} of {d.Kind} on '{owner}' failed: {ex.GetType().Name}: {ex.Message}");
    }

    // ---- bookkeeping -------------------------------------------------------------------------------

    private TweenData Begin(TweenKind kind, object? target, GameObject? owner, float duration)
    {
        var d = _pool.Count > 0 ? _pool.Dequeue() : new TweenData(this);
        d.Id = ++_lastId;
        d.State = TweenState.Running;
        d.Kind = kind;
        d.Target = target;
        d.Owner = owner;
        d.StartTime = _world.Time.TimeSinceStart;
        d.Delay = 0f;
        d.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        d.Ease = Ease.OutQuad;
        d.Loops = 1;
        d.LoopType = LoopType.Restart;
        d.Power = 0f;
        d.Count = 1;
        return d;
    }

    private Tween Enlist(TweenData d)
    {
        if (d.Owner is not null && d.Owner.IsDestroyed)
        {
            // nothing to move: the handle reads inactive at once
            d.State = TweenState.Killed;
            d.Target = null;
            (_walking ? _addedDuringWalk : _running).Add(d);
            return new Tween(d);
        }
        if (d.Target is not null)
        {
            if (_newestOfTarget.TryGetValue(d.Target, out var newest))
            {
                newest.NextOfTarget = d;
                d.PreviousOfTarget = newest;
            }
            _newestOfTarget[d.Target] = d;
        }
        (_walking ? _addedDuringWalk : _running).Add(d);
        return new Tween(d);
    }

    private void Unlink(TweenData d)
    {
        var target = d.Target;
        if (target is null) return;
        var previous = d.PreviousOfTarget;
        var next = d.NextOfTarget;
        if (previous is not null) previous.NextOfTarget = next;
        if (next is not null) next.PreviousOfTarget = previous;
        else if (previous is not null) _newestOfTarget[target] = previous;
        else _newestOfTarget.Remove(target);
        d.PreviousOfTarget = null;
        d.NextOfTarget = null;
        d.Target = null;
    }

    private void Recycle(TweenData d)
    {
        d.Clear();
        _pool.Enqueue(d);
    }
}
