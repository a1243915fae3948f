/*
 * Listens on one object and turns its trigger calls into counts and lists that tests read after
 * stepping the world.
 */
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Physics;

/// <summary>Counts the trigger calls its object hears and remembers who the other side was.</summary>
public sealed class TriggerRecorder : Behaviour
{
    public readonly List<Collider> EnteredBy = new();
    public readonly List<Collider> ExitedBy = new();
    public int Enters;
    public int Stays;
    public int Exits;
    /// <summary>
    /// Stays -1 until the first enter; later enters leave it alone.
    /// </summary>
    public long FirstEnterStep = -1;
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Enters++;
        EnteredBy.Add(other);
        if (FirstEnterStep < 0) FirstEnterStep = World.Time.PhysicsStepCount;
        // Runs after the counting, so a callback that ends the pair finds its enter already
        // recorded.
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Stays++;

    protected internal override void OnTriggerExit(Collider other)
    {
        Exits++;
        ExitedBy.Add(other);
    }
}
