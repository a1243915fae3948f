using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;

namespace Stackyard.Game.Presentation;

/// <summary>
/// The lid of a purchase box. Closing fires the box animator's "CloseBox" trigger and swings the lid
/// (when the box has one) from open to shut.
/// </summary>
public sealed class BoxAnimator : Behaviour
{
    public const float LidCloseSeconds = 0.3f;
    private static readonly int CloseBoxId = Animator.StringToHash("CloseBox");

    internal Animator? _animator;
    internal Transform? _lid;

    public static int CloseBoxTrigger => CloseBoxId;

    public void CloseBox()
    {
        _animator?.SetTrigger(CloseBoxId);
        if (_lid is null) return;
        _lid.DoKill();
        _lid.DoLocalRotate(System.Numerics.Vector3.Zero, LidCloseSeconds);
    }
}
