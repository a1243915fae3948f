using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Presentation;

/// <summary>
/// The view the player sees: the live one of the scene's virtual cameras (enabled, highest priority),
/// and where it looks from. The cameras are wired by the level, or found the first time they are asked for.
/// </summary>
public sealed class MainCamera : SceneSingleton<MainCamera>
{
    internal List<VirtualCamera> _cameras = new();

    private bool _searched;

    /// <summary>The camera with the highest priority among the enabled ones, or null when there is none.</summary>
    public VirtualCamera? Live
    {
        get
        {
            if (_cameras.Count == 0 && !_searched)
            {
                _searched = true;
                World.FindObjectsOfType(_cameras);
            }
            VirtualCamera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var candidate = _cameras[i];
                if (candidate is null || candidate.GameObject.IsDestroyed || !candidate.IsActiveAndEnabled) continue;
                if (best is null || candidate.Priority > best.Priority) best = candidate;
            }
            return best;
        }
    }

    /// <summary>Where the live camera looks from: its target plus its offset, or its own place when it follows nothing.</summary>
    public static Vector3 EyeOf(VirtualCamera camera)
        => camera.Follow is not null ? camera.Follow.Position + camera.Offset : camera.Transform.Position;
}
