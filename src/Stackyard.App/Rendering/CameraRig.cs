using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Media;

namespace Stackyard.App.Rendering;

/// <summary>
/// The real camera: it eases towards the live virtual camera (the enabled one with the highest
/// priority), looking at its Follow target from its Offset, so the three-quarter view trails the player.
/// </summary>
public sealed class CameraRig
{
    private Vector3 _position;
    private Vector3 _target;
    private float _fieldOfView = 40f;
    private bool _placed;

    public Camera3D Camera { get; private set; }

    /// <summary>What the live camera follows (the player), or null.</summary>
    public Stackyard.Engine.Scenes.Transform? Follow { get; private set; }

    /// <summary>An extra offset added for one frame (the haptics stand-in's nudge).</summary>
    public Vector3 Nudge { get; set; }

    /// <summary>Eases towards the live one of <paramref name="cameras"/> (the active virtual cameras of the scene).</summary>
    public void Update(IReadOnlyList<VirtualCamera> cameras, float frameSeconds)
    {
        var live = FindLive(cameras);
        Follow = live?.Follow;
        if (live is not null)
        {
            var focus = live.Follow?.Position ?? live.Transform.Position - live.Offset;
            var desiredPosition = focus + live.Offset;
            if (!_placed)
            {
                _position = desiredPosition;
                _target = focus;
                _placed = true;
            }
            else
            {
                float blend = 1f - MathF.Exp(-MathF.Max(live.Damping, 0.01f) * frameSeconds);
                _position = Vector3.Lerp(_position, desiredPosition, blend);
                _target = Vector3.Lerp(_target, focus, blend);
            }
            _fieldOfView = live.FieldOfView;
        }
        else if (!_placed)
        {
            _position = new Vector3(0f, 14f, -10f);
            _target = Vector3.Zero;
        }

        Camera = new Camera3D(_position + Nudge, _target + Nudge, Vector3.UnitY, _fieldOfView, CameraProjection.Perspective);
    }

    private static VirtualCamera? FindLive(IReadOnlyList<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var candidate = cameras[i];
            if (!candidate.IsActiveAndEnabled) continue;
            if (best is null || candidate.Priority > best.Priority) best = candidate;
        }
        return best;
    }
}
