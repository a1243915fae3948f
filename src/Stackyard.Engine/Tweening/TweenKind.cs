namespace Stackyard.Engine.Tweening;

/// <summary>What a tween writes each frame.</summary>
internal enum TweenKind
{
    Move,
    LocalMove,
    Jump,
    LocalJump,
    Scale,
    PunchScale,
    LocalRotate,
    Rotate,
    Color,
    Fade,
    Float,
}
