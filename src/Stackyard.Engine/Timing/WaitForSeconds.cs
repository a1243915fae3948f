namespace Stackyard.Engine.Timing;

/// <summary>
/// Yield this to wait: the routine resumes on the first frame on which at least <see cref="Seconds"/> of
/// game time have passed since the wait began. Holds no state, so one instance may be cached and reused.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
