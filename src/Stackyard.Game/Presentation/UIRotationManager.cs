using System.Collections;
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Ui;

namespace Stackyard.Game.Presentation;

/// <summary>
/// Follows the device between portrait and landscape: switches the live camera and the interface layout,
/// and hides the interface for 2 s while the view turns. Flat (face up or down) and unknown readings keep
/// the layout. Both layouts scale the interface by the screen's shorter side over 1920, so it keeps its
/// size when the device turns. Keep this off the interface object: hiding that would end the blink.
/// </summary>
public sealed class UIRotationManager : Behaviour
{
    public const float CheckInterval = 0.5f;
    public const float BlinkSeconds = 2f;
    public const int LivePriority = 20;
    public const int IdlePriority = 0;
    public static readonly Vector2 PortraitReferenceResolution = new(1920f, 1080f);
    public static readonly Vector2 LandscapeReferenceResolution = new(1080f, 1920f);

    internal CanvasScaler? _canvasScaler;
    internal VirtualCamera? _portraitCamera;
    internal VirtualCamera? _landScapeCamera;
    internal GameObject? _mainUICanvas;

    private readonly WaitForSeconds _checkPause = new(CheckInterval);
    private readonly WaitForSeconds _blinkPause = new(BlinkSeconds);
    private DeviceOrientation _currentOrientation = DeviceOrientation.Portrait;
    private Routine? _checkCoroutine;
    private Routine? _blinkCoroutine;

    /// <summary>The last orientation seen (the screen's own at start).</summary>
    public DeviceOrientation CurrentOrientation => _currentOrientation;

    protected override void Start()
    {
        // begin from the screen's real shape, without a blink: a game started in landscape has not turned
        StartFrom(World.Screen.Orientation);
        if (_checkCoroutine is null || _checkCoroutine.IsDone) _checkCoroutine = StartCoroutine(CheckCoroutine());
    }

    protected override void OnDisable()
    {
        // a blink cut short must not leave the interface hidden
        if (_blinkCoroutine is { IsDone: false })
        {
            _blinkCoroutine.Stop();
            _mainUICanvas?.SetActive(true);
        }
    }

    public void CheckForOrientation()
    {
        var orientation = World.Screen.Orientation;
        if (orientation == _currentOrientation) return;
        _currentOrientation = orientation;
        if (ApplyLayoutFor(orientation)) Blink();
    }

    private void StartFrom(DeviceOrientation orientation)
    {
        if (IsPortrait(orientation) || IsLandscape(orientation))
        {
            _currentOrientation = orientation;
            ApplyLayoutFor(orientation);
        }
    }

    /// <summary>False for unknown, face up and face down: the layout stays as it is.</summary>
    private bool ApplyLayoutFor(DeviceOrientation orientation)
    {
        if (IsPortrait(orientation)) ApplyLayout(PortraitReferenceResolution, 0f, _portraitCamera, _landScapeCamera);
        else if (IsLandscape(orientation)) ApplyLayout(LandscapeReferenceResolution, 1f, _landScapeCamera, _portraitCamera);
        else return false;
        return true;
    }

    private static bool IsPortrait(DeviceOrientation o) => o is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown;

    private static bool IsLandscape(DeviceOrientation o) => o is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;

    private void ApplyLayout(Vector2 referenceResolution, float match, VirtualCamera? live, VirtualCamera? idle)
    {
        if (_canvasScaler is not null)
        {
            _canvasScaler.ReferenceResolution = referenceResolution;
            _canvasScaler.MatchWidthOrHeight = match;
        }
        if (live is not null) live.Priority = LivePriority;
        if (idle is not null) idle.Priority = IdlePriority;
    }

    private void Blink()
    {
        if (_blinkCoroutine is not null) StopCoroutine(_blinkCoroutine);
        _blinkCoroutine = StartCoroutine(BlinkCoroutine());
    }

    private IEnumerator CheckCoroutine()
    {
        while (true)
        {
            yield return _checkPause;
            CheckForOrientation();
        }
    }

    private IEnumerator BlinkCoroutine()
    {
        _mainUICanvas?.SetActive(false);
        yield return _blinkPause;
        _mainUICanvas?.SetActive(true);
    }
}
