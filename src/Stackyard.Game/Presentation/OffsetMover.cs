using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Presentation;

/// <summary>Makes a conveyor belt look as if it runs by scrolling its texture with the game's time.</summary>
public sealed class OffsetMover : Behaviour
{
    internal float _scrollSpeed = -3f;
    internal MeshRenderer? _conveyorRenderer;

    protected override void FixedUpdate()
    {
        if (_conveyorRenderer is null) return;
        var time = World.Time;
        _conveyorRenderer.TextureOffset = new Vector2(0f, (float)(time.TimeSinceStart * _scrollSpeed * time.FixedDeltaTime));
    }
}
