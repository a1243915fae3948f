using Stackyard.Engine.Scenes;

namespace Stackyard.Bench;

/// <summary>
/// One part of the load of the "frame" benchmark (behaviours, colliders, agents, tweens...). A section
/// only builds its objects; the benchmark steps the world and measures the whole frame.
/// </summary>
public interface IFrameSection
{
    /// <summary>Short label for the report, e.g. "1000 updating behaviours".</summary>
    string Name { get; }

    /// <summary>Creates the section's objects in a world that has not started yet.</summary>
    void Populate(World world);
}
