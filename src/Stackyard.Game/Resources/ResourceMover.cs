using System.Collections;
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Animals;

namespace Stackyard.Game.Resources;

/// <summary>
/// Moves one carried thing (an item or an animal) into a pile, to a spot, or into nothing. Moves into a
/// pile re-parent the thing to its point at once, so the pile sees the point taken before the motion
/// has even started; then the thing jumps (or slides) onto the point and straightens up.
/// </summary>
public sealed class ResourceMover : Behaviour
{
    private const float SettleDelay = 0.05f;
    private const float PunchFactor = 0.5f;
    private const float PunchTime = 0.5f;
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;
    private const float JumpPower = 1f;
    private const int JumpCount = 1;

    private static readonly WaitForSeconds SettleWait = new(SettleDelay);

    // one shared callback per kind of ending, given the transform: no delegates made per copy of an item
    private static readonly Action<object> SnapToOrigin = static t => ((Transform)t).LocalPosition = Vector3.Zero;
    private static readonly Action<object> ClearRotation = static t => ((Transform)t).LocalRotation = Quaternion.Identity;
    private static readonly Action<object> ResetScale = static t => ((Transform)t).LocalScale = Vector3.One;

    internal bool _isInteractable;

    private PileMovePool? _pileMoves;

    /// <summary>The player picks the thing up on contact only while this is true (money notes excepted).</summary>
    public bool IsInteractable
    {
        get => _isInteractable;
        set => _isInteractable = value;
    }

    /// <summary>The pile that holds the thing; set by the pile's Add, cleared by <see cref="RemoveThisFromPreviousStack"/>.</summary>
    public ResourceStack? CurrentResourceStack { get; internal set; }

    /// <summary>The item this mover belongs to, if it is an item (the item sets it when enabled).</summary>
    public ResourceBase? ResourceBase { get; internal set; }

    /// <summary>The animal this mover belongs to, if it is an animal (the animal sets it when enabled).</summary>
    public MobBase? MobBase { get; internal set; }

    /// <summary>A plain world-space slide to where the point is now; the parent stays (conveyor belts).</summary>
    public void MoveToPoint(Transform? point, float timeForMove)
    {
        if (point is null) return;
        Move(point, timeForMove);
    }

    public void MoveToPointWithDestroy(Transform? point, float timeForMove)
    {
        if (point is null) return;
        RunCoroutine(MoveWithDestroy(point.Position, timeForMove));
    }

    /// <summary>Flies to a fixed spot, shrinks to nothing and is destroyed. Take it out of its pile first.</summary>
    public void MoveToPointWithDestroy(Vector3 position, float timeForMove)
        => RunCoroutine(MoveWithDestroy(position, timeForMove));

    /// <summary>The usual way into a pile: re-parent now, jump onto the point, straighten up, maybe wobble.</summary>
    public void MoveJumpToPointWithChangingParent(Transform? point, float timeForMove, bool needPunch)
    {
        if (point is null) return;
        StartPileMove(point, timeForMove, jump: true, needPunch);
    }

    /// <summary>Like the jump, but a straight slide: how a pile closes its gaps.</summary>
    public void MoveToPointWithChangingParent(Transform? point, float timeForMove, bool needPunch)
    {
        if (point is null) return;
        StartPileMove(point, timeForMove, jump: false, needPunch);
    }

    /// <summary>Makes the thing a child of the point, keeping its world pose.</summary>
    public void ReAssign(Transform point) => Transform.SetParent(point, worldPositionStays: true);

    public void RemoveThisFromPreviousStack()
    {
        CurrentResourceStack?.Remove(this);
        CurrentResourceStack = null;
    }

    private void Move(Transform point, float timeForMove) => Transform.DoMove(point.Position, timeForMove);

    // A move sent while the last one still runs (the thing is sent on before it landed) is a move of
    // its own; the last one runs out as before.
    private void StartPileMove(Transform point, float timeForMove, bool jump, bool needPunch)
    {
        var move = (_pileMoves ??= World.Singleton<PileMovePool>()).Rent();
        move.Begin(this, point, timeForMove, jump, needPunch);
        if (!RunCoroutine(move)) move.Dispose();
    }

    // The steps of a move into a pile (see PileMove). Re-parent now, so the pile sees the point taken;
    // after a moment jump or slide onto the point; once the motion is over, straighten up.
    internal WaitForSeconds SettleOnto(Transform point)
    {
        ReAssign(point);
        return SettleWait;
    }

    internal WaitForSeconds Land(float timeForMove, bool jump)
    {
        var landing = jump
            ? Transform.DoLocalJump(Vector3.Zero, JumpPower, JumpCount, timeForMove)
            : Transform.DoLocalMove(Vector3.Zero, timeForMove);
        landing.OnComplete(SnapToOrigin, Transform);
        // things move with the same few durations again and again (pile settling, stall, pickup): share the waits
        return World.Routines.SharedWait(timeForMove + SettleDelay);
    }

    internal void StraightenUp(float timeForMove, bool needPunch)
    {
        Transform.DoLocalRotate(Vector3.Zero, timeForMove).OnComplete(ClearRotation, Transform);
        if (needPunch)
            Transform.DoPunchScale(Transform.LocalScale * PunchFactor, PunchTime, PunchVibrato, PunchElasticity)
                .OnComplete(ResetScale, Transform);
    }

    private IEnumerator MoveWithDestroy(Vector3 position, float timeForMove)
    {
        var wait = World.Routines.SharedWait(timeForMove);
        Transform.DoMove(position, timeForMove);
        yield return wait;
        Transform.DoScale(Vector3.Zero, timeForMove);
        yield return wait;
        Transform.DoKill();
        World.Destroy(GameObject);
    }
}
