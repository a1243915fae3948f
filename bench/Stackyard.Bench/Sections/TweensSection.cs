/*
 * Fills the world with items that each run one endless tween, the index choosing both the item's
 * grid place and its kind of tween.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;

namespace Stackyard.Bench.Sections;

/// <summary>Items bobbing and wobbling for ever: looping moves, scales and rotations.</summary>
public sealed class TweensSection : IFrameSection
{
    private readonly int _count;

    public TweensSection(int count) => _count = count;

    public string Name => $"{_count} running tweens";

    public void Populate(World world)
    {
        for (int i = 0; i < _count; i++)
        {
            var item = world.CreateObject($"Item {i}");
            // Rows of 25 from z = 40; integer division gives the row, so item 30 sits at (5, 0,
            // 41).
            item.Transform.LocalPosition = new Vector3(i % 25, 0f, 40f + i / 25);
            var t = item.Transform;
            switch (i % 3)
            {
                case 0: t.DoLocalMove(t.LocalPosition + new Vector3(0f, 1f, 0f), 0.8f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DoScale(1.3f, 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                // Restart begins each turn again from the first angle, where Yoyo plays back.
                default: t.DoLocalRotate(new Vector3(0f, 180f, 0f), 1.2f).SetLoops(-1, LoopType.Restart); break;
            }
        }
    }
}
