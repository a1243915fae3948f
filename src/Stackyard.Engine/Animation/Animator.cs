using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Animation;

/// <summary>
/// An animation state machine as the game sees it: float parameters and triggers addressed by ids hashed
/// from their names. The app poses figures from these values; <see cref="RigKey"/> names the figure's rig.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly AnimatorParameters _parameters = new();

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

    public void SetFloat(int id, float value) => _parameters.SetFloat(id, value);

    public float GetFloat(int id) => _parameters.GetFloat(id);

    public void SetTrigger(int id) => _parameters.FireTrigger(id, World.Time.TimeSinceStart);

    /// <summary>Clears a trigger that was set: it is no longer pending (its count and time stay).</summary>
    public void ResetTrigger(int id) => _parameters.ResetTrigger(id);

    /// <summary>Set and not reset since.</summary>
    public bool IsTriggerPending(int id) => _parameters.IsTriggerPending(id);

    /// <summary>How often the trigger has fired.</summary>
    public int TriggerCount(int id) => _parameters.TriggerCount(id);

    /// <summary>Game time of the trigger's last firing, or -1 when it never fired.</summary>
    public double LastTriggerTime(int id) => _parameters.LastTriggerTime(id);
}
