namespace Stackyard.Game.Construction;

/// <summary>
/// What the owner of a waiting zone listens to: the ring filling, the player leaving and the zone's check
/// rounds. Kept as one so that adding the handlers and taking them away again cannot drift apart.
/// </summary>
public sealed class WaitAreaHandlers
{
    private readonly Action _filled;
    private readonly Action _left;
    private readonly Action _check;

    public WaitAreaHandlers(Action filled, Action left, Action check)
    {
        _filled = filled;
        _left = left;
        _check = check;
    }

    public void Attach(PlayerWaitArea? area)
    {
        if (area is null) return;
        area.TimeIsAll += _filled;
        area.PlayerHasExitWaitArea += _left;
        area.CheckForRequirements += _check;
    }

    public void Detach(PlayerWaitArea? area)
    {
        if (area is null) return;
        area.TimeIsAll -= _filled;
        area.PlayerHasExitWaitArea -= _left;
        area.CheckForRequirements -= _check;
    }
}
