using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;

namespace Stackyard.Game.Resources;

/// <summary>
/// The steps of one move into a pile, reused by the movers of a world (piles close their gaps many times
/// a minute): re-parent to the point at once, wait a moment, jump or slide onto it, wait for the motion,
/// straighten up. It goes back to its pool when the routine ends, however it ends.
/// </summary>
internal sealed class PileMove : ReusableSteps
{
    private readonly PileMovePool _pool;
    private ResourceMover? _mover;
    private Transform? _point;
    private float _timeForMove;
    private bool _jump;
    private bool _needPunch;

    public PileMove(PileMovePool pool) => _pool = pool;

    public void Begin(ResourceMover mover, Transform point, float timeForMove, bool jump, bool needPunch)
    {
        _mover = mover;
        _point = point;
        _timeForMove = timeForMove;
        _jump = jump;
        _needPunch = needPunch;
        BeginSteps();
    }

    protected override bool RunStep(int index, out object? wait)
    {
        wait = null;
        switch (index)
        {
            case 0:
                _mover!.ReAssign(_point!);
                wait = ResourceMover.SettleWait;
                return true;
            case 1:
                _mover!.StartLanding(_jump, _timeForMove);
                wait = _mover.AfterMoveWait(_timeForMove);
                return true;
            case 2:
                _mover!.Straighten(_timeForMove, _needPunch);
                return false;
            default:
                return false;
        }
    }

    protected override void Release()
    {
        _mover = null;
        _point = null;
        _pool.Return(this);
    }
}
