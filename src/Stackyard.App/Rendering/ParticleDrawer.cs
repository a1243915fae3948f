/*
 * Gathers the live particles of all active systems into one reused list, then draws them as
 * billboards of one shared texture. Particles are recomputed from the time on each call, so
 * nothing carries over between frames.
 */
using Raylib_cs;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;

namespace Stackyard.App.Rendering;

/// <summary>Draws every particle system's live particles as soft camera-facing discs.</summary>
public sealed class ParticleDrawer
{
    private readonly List<ParticleSimulation.Particle> _particles = new(256);
    private readonly SoftDiscTexture _disc;

    public ParticleDrawer(SoftDiscTexture disc) => _disc = disc;

    /// <summary>Draws the live particles of <paramref name="systems"/> (the scene's active particle systems) at time <paramref name="now"/>.</summary>
    public void Draw(IReadOnlyList<ParticleSystem> systems, double now, Camera3D camera)
    {
        if (systems.Count == 0) return;
        _particles.Clear();
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (!system.GameObject.ActiveInHierarchy) continue;
            // Multiplication binds before the xor, so each replay gets a new seed and the pattern
            // stays steady within one play.
            int seed = Animator.StringToHash(system.GameObject.Name) ^ system.PlayCount * 7919;
            ParticleSimulation.Evaluate(system, system.Transform.Position, now, seed, _particles);
        }
        if (_particles.Count == 0) return;

        // Queued geometry is drawn with the depth state at flush time, hence a flush before each
        // switch: earlier shapes still write depth, the discs do not.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            Raylib.DrawBillboard(camera, _disc.Texture, p.Position, p.Size, RaylibConvert.ToColor(p.Color));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
