using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Presentation;

/// <summary>
/// Keeps a world-space label or panel turned towards the camera every frame. The panel's forward points
/// along the line from the camera to it, so its face is towards the camera and its text reads left to right.
/// </summary>
public sealed class ToCameraRotator : Behaviour
{
    private MainCamera? _camera;

    protected override void Awake() => _camera = Singleton<MainCamera>();

    protected override void Update()
    {
        var live = _camera?.Live;
        if (live is null) return;
        var away = Transform.Position - MainCamera.EyeOf(live);
        if (away.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Rotations.LookRotation(away);
    }
}
