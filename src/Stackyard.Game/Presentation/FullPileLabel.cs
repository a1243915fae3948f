using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Presentation;

/// <summary>
/// Says "MAX" beside the player's pile while it has no free place left, so that walking over items
/// that stay on the ground reads as a full pile, not a fault. The label floats at a fixed offset from
/// the figure in world space (not turning with it) and faces the camera; a tall pile would carry a
/// label on its top out of the picture, so it sits at head height beside the pile.
/// </summary>
public sealed class FullPileLabel : Behaviour
{
    public const string Text = "MAX";

    internal ResourceStack? _stack;
    internal GameObject? _label;
    internal Vector3 _offset = new(1.1f, 2.5f, 0f);

    private bool _shown = true;

    public bool IsShown => _shown;

    protected override void Start() => Show(false);

    protected override void LateUpdate()
    {
        if (_stack is null || _label is null) return;
        bool full = _stack.PointsList.Count > 0 && !_stack.IsFreePlaces;
        if (full != _shown) Show(full);
        if (full) _label.Transform.Position = _stack.Transform.Position + _offset;
    }

    private void Show(bool shown)
    {
        _shown = shown;
        _label?.SetActive(shown);
    }
}
