using Raylib_cs;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.App.Rendering;

/// <summary>Draws every particle system's live particles as soft camera-facing discs.</summary>
public sealed class ParticleDrawer
{
    private readonly List<ParticleSystem> _systems = new();
    private readonly List<ParticleSimulation.Particle> _particles = new(256);
    private readonly SoftDiscTexture _disc;

    public ParticleDrawer(SoftDiscTexture disc) => _disc = disc;

    public void Draw(World world, Camera3D camera)
    {
        _systems.Clear();
        world.FindObjectsOfType(_systems);
        if (_systems.Count == 0) return;
        double now = world.Time.TimeSinceStart;
        _particles.Clear();
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            if (!system.GameObject.ActiveInHierarchy) continue;
            int seed = Animator.StringToHash(system.GameObject.Name) ^ system.PlayCount * 7919;
            ParticleSimulation.Evaluate(system, system.Transform.Position, now, seed, _particles);
        }
        if (_particles.Count == 0) return;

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
