using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;

namespace Stackyard.Game.Zones;

/// <summary>
/// A zone's periodic question to its owner: the round runs at once, then again after 0.6 s while the
/// zone is busy (a yes, or the player just stepped in) or after 2 s while it is idle.
/// </summary>
public sealed class CheckRounds
{
    public const float ShortDelay = 0.6f;
    public const float LongDelay = 2f;

    private readonly Behaviour _owner;
    private readonly Action _round;
    private readonly WaitForSeconds _shortWait = new(ShortDelay);
    private readonly WaitForSeconds _longWait = new(LongDelay);
    private Routine? _routine;
    private bool _busy;

    public CheckRounds(Behaviour owner, Action round)
    {
        _owner = owner;
        _round = round;
    }

    /// <summary>Seconds between two rounds: 0.6 while busy, 2 while idle.</summary>
    public float Delay => _busy ? ShortDelay : LongDelay;

    public void Hurry() => _busy = true;

    public void Slow() => _busy = false;

    /// <summary>Starts the rounds unless they run; deactivating the owner ends them, so enabling it calls this again.</summary>
    public void Run()
    {
        if (_routine is null || _routine.IsDone) _routine = _owner.StartCoroutine(Rounds());
    }

    private IEnumerator Rounds()
    {
        while (true)
        {
            _round();
            yield return _busy ? _shortWait : _longWait;
        }
    }
}
