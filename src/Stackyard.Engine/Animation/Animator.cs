using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Animation;

/// <summary>
/// An animation state machine as the game sees it: float parameters and triggers addressed by ids hashed
/// from their names. The app poses figures from these values; <see cref="RigKey"/> names the figure's rig.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, int> _triggerCounts = new();
    private readonly Dictionary<int, double> _lastTriggerTimes = new();
    private readonly HashSet<int> _pendingTriggers = new();

    /// <summary>Which figure the app draws for this animator ("Stickman", "Chicken", ...).</summary>
    public string RigKey { get; set; } = "Stickman";

    /// <summary>The id of a parameter name (FNV-1a, stable across runs and machines).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash ^= c;
                hash *= 16777619;
            }
            return (int)hash;
        }
    }

    public void SetFloat(int id, float value) => _floats[id] = value;

    public float GetFloat(int id) => _floats.TryGetValue(id, out var value) ? value : 0f;

    public void SetTrigger(int id)
    {
        _triggerCounts[id] = TriggerCount(id) + 1;
        _lastTriggerTimes[id] = World.Time.TimeSinceStart;
        _pendingTriggers.Add(id);
    }

    /// <summary>Clears a trigger that was set: it is no longer pending (its count and time stay).</summary>
    public void ResetTrigger(int id) => _pendingTriggers.Remove(id);

    /// <summary>Set and not reset since.</summary>
    public bool IsTriggerPending(int id) => _pendingTriggers.Contains(id);

    /// <summary>How often the trigger has fired.</summary>
    public int TriggerCount(int id) => _triggerCounts.TryGetValue(id, out var count) ? count : 0;

    /// <summary>Game time of the trigger's last firing, or -1 when it never fired.</summary>
    public double LastTriggerTime(int id) => _lastTriggerTimes.TryGetValue(id, out var time) ? time : -1;
}
