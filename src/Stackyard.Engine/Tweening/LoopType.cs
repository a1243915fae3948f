namespace Stackyard.Engine.Tweening;

/// <summary>How a looping tween plays its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle starts again at the start value.</summary>
    Restart,

    /// <summary>Cycles alternate forwards and backwards.</summary>
    Yoyo,
}
