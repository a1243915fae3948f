using Stackyard.Engine.Mathematics;

namespace Stackyard.Engine.Tweening;

/// <summary>
/// Handle of one tween, returned by every Do... call; the fluent setters return the same handle. Keep it in a
/// field to kill the tween later. Handles outlive their tween safely: once the tween is over and its slot is
/// reused, an old handle reports inactive and its setters and <see cref="Kill"/> do nothing. The default
/// handle is a tween that never ran.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenData? _data;
    private readonly int _id;

    internal Tween(TweenData data)
    {
        _data = data;
        _id = data.Id;
    }

    /// <summary>True from its start until it completes or is killed (also while waiting out its delay).</summary>
    public bool IsActive => _data is not null && _data.Id == _id && _data.State == TweenState.Running;

    /// <summary>
    /// True once the tween ran to its end (not when killed without completing). Known until the runner
    /// reuses the tween's slot for a later tween; after that it reads false.
    /// </summary>
    public bool IsComplete => _data is not null && _data.Id == _id && _data.State == TweenState.Completed;

    /// <summary>The ease curve of the progress (default out-quadratic).</summary>
    public Tween SetEase(Ease ease)
    {
        if (IsActive) _data!.Ease = ease;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> cycles in all; -1 or <see cref="int.MaxValue"/> loops for ever (such a
    /// tween never completes by itself). A count below 1 means one cycle.
    /// </summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (!IsActive) return this;
        _data!.Loops = count == -1 || count == int.MaxValue ? TweenData.Forever : Math.Max(1, count);
        _data.LoopType = type;
        return this;
    }

    /// <summary>Waits this long after creation before moving; nothing is written while waiting.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive) _data!.Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Runs once, right after the end value is set. Replaces an earlier completion action.</summary>
    public Tween OnComplete(Action action)
    {
        if (!IsActive) return this;
        _data!.Completed = action;
        _data.CompletedWithState = null;
        _data.CompletionState = null;
        return this;
    }

    /// <summary>
    /// Runs <paramref name="action"/> with <paramref name="state"/> once, right after the end value is set.
    /// Lets one static callback serve many objects without a delegate made per object. Replaces an earlier
    /// completion action.
    /// </summary>
    public Tween OnComplete(Action<object> action, object state)
    {
        if (!IsActive) return this;
        _data!.Completed = null;
        _data.CompletedWithState = action;
        _data.CompletionState = state;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive) _data!.Runner.Finish(_data, complete);
    }

    public bool Equals(Tween other) => ReferenceEquals(_data, other._data) && _id == other._id;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_data, _id);
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
