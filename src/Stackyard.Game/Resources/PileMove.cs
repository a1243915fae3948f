using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;

namespace Stackyard.Game.Resources;

/// <summary>
/// The steps of one move into a pile, written out by hand so that a mover can reuse them instead of
/// making a new routine body for every move (piles close their gaps many times a minute): re-parent to
/// the point at once, wait a moment, jump or slide onto it, wait for the motion, straighten up.
/// It goes back to its pool when the routine ends, however it ends.
/// </summary>
internal sealed class PileMove : IEnumerator, IDisposable
{
    private const int Done = 3;

    private readonly PileMovePool _pool;
    private ResourceMover? _mover;
    private Transform? _point;
    private float _timeForMove;
    private bool _jump;
    private bool _needPunch;
    private int _step = Done;
    private object? _current;
    private bool _inUse;
    private bool _inStep;

    public PileMove(PileMovePool pool) => _pool = pool;

    public object? Current => _current;

    public void Begin(ResourceMover mover, Transform point, float timeForMove, bool jump, bool needPunch)
    {
        _mover = mover;
        _point = point;
        _timeForMove = timeForMove;
        _jump = jump;
        _needPunch = needPunch;
        _step = 0;
        _current = null;
        _inUse = true;
    }

    public bool MoveNext()
    {
        _inStep = true;
        try
        {
            return Step();
        }
        finally
        {
            _inStep = false;
            // ended while its own step ran (the mover's object was switched off by the re-parenting)
            if (!_inUse)
            {
                _mover = null;
                _pool.Return(this);
            }
        }
    }

    private bool Step()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                _mover!.ReAssign(_point!);
                _current = ResourceMover.SettleWait;
                return true;
            case 1:
                _step = 2;
                _mover!.StartLanding(_jump, _timeForMove);
                _current = _mover.AfterMoveWait(_timeForMove);
                return true;
            case 2:
                _step = Done;
                _current = null;
                _mover!.Straighten(_timeForMove, _needPunch);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Called once by the scheduler when the routine ends, stops or dies with its object.</summary>
    public void Dispose()
    {
        if (!_inUse) return;
        _inUse = false;
        _step = Done;
        _point = null;
        _current = null;
        // the mover stays set while its own step runs; the pool keeps no mover alive after that
        if (_inStep) return;
        _mover = null;
        _pool.Return(this);
    }
}
