/*
 * Lays objects out on a grid and gives each a MathBehaviour, which moves it every frame.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>Many objects each with one behaviour that updates every frame.</summary>
public sealed class UpdatingBehavioursSection : IFrameSection
{
    private readonly int _count;

    public UpdatingBehavioursSection(int count) => _count = count;

    public string Name => $"{_count} updating behaviours";

    public void Populate(World world)
    {
        for (int i = 0; i < _count; i++)
        {
            var obj = world.CreateObject($"Mover {i}");
            // Rows of 40, one unit apart: mover 85 starts at (5, 0, 2).
            obj.Transform.LocalPosition = new Vector3(i % 40, 0f, i / 40);
            obj.AddComponent<MathBehaviour>();
        }
    }
}
