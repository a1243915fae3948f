using System.Collections;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Resources;

/// <summary>
/// One move of a thing into a pile, as a routine the scene's pool hands out again for the next move:
/// re-parent to the point now, after a moment jump or slide onto it, once the motion is over straighten
/// up. Things move into piles all game long, and a routine object made for every move was one of the
/// farm's largest sources of garbage. The scheduler disposes of a routine when it ends in any way (done,
/// stopped, failed, its object gone); only then does the move go back to the pool.
/// </summary>
internal sealed class PileMove : IEnumerator, IDisposable
{
    private readonly PileMovePool _pool;
    private ResourceMover? _mover;
    private Transform? _point;
    private float _timeForMove;
    private bool _jump;
    private bool _needPunch;
    private int _step;
    private bool _isRunning;

    public PileMove(PileMovePool pool) => _pool = pool;

    public object? Current { get; private set; }

    public void Begin(ResourceMover mover, Transform point, float timeForMove, bool jump, bool needPunch)
    {
        _mover = mover;
        _point = point;
        _timeForMove = timeForMove;
        _jump = jump;
        _needPunch = needPunch;
        _step = 0;
        Current = null;
        _isRunning = true;
    }

    public bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                Current = _mover!.SettleOnto(_point!);
                return true;
            case 1:
                Current = _mover!.Land(_timeForMove, _jump);
                return true;
            case 2:
                _mover!.StraightenUp(_timeForMove, _needPunch);
                Current = null;
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException("A pile move is started again with Begin.");

    public void Dispose()
    {
        if (!_isRunning) return;
        _isRunning = false;
        _mover = null;
        _point = null;
        Current = null;
        _pool.Return(this);
    }
}
