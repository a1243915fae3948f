namespace Stackyard.Game.Bots;

/// <summary>
/// The fisher man's agent: while he stands in the fishing zone his figure shows the standing pose, even
/// if his agent drifts, so the cast and the catch play undisturbed.
/// </summary>
public sealed class FisherMover : HelperMover
{
    internal HelperFisherMan? _helperFisherman;

    protected override void FixedUpdate()
    {
        if (_helperFisherman is { IsInFishingZone: true }) MoveAnimation(0f);
        else base.FixedUpdate();
    }
}
