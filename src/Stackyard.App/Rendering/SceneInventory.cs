using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;

namespace Stackyard.App.Rendering;

/// <summary>
/// What a frame draws, found in one walk over the world's active objects instead of one walk per kind:
/// each list holds its kind in the order a search of the world lists them (objects in world order, an
/// object's components in order). A drawer for a new kind of component adds its list here.
/// </summary>
public sealed class SceneInventory
{
    public List<VirtualCamera> Cameras { get; } = new();
    public List<MeshRenderer> Renderers { get; } = new();
    public List<MeshGroup> Groups { get; } = new();
    public List<Outline> Outlines { get; } = new();
    public List<Animator> Animators { get; } = new();
    public List<BlobShadow> Shadows { get; } = new();
    public List<ParticleSystem> Particles { get; } = new();
    public List<Canvas> Canvases { get; } = new();

    /// <summary>Lists the components of every active object of <paramref name="world"/> that is not destroyed.</summary>
    public void Take(World world)
    {
        Cameras.Clear();
        Renderers.Clear();
        Groups.Clear();
        Outlines.Clear();
        Animators.Clear();
        Shadows.Clear();
        Particles.Clear();
        Canvases.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component.IsDestroyed) continue;
                switch (component)
                {
                    case MeshRenderer renderer: Renderers.Add(renderer); break;
                    case MeshGroup group: Groups.Add(group); break;
                    case Animator animator: Animators.Add(animator); break;
                    case BlobShadow shadow: Shadows.Add(shadow); break;
                    case Canvas canvas: Canvases.Add(canvas); break;
                    case Outline outline: Outlines.Add(outline); break;
                    case ParticleSystem particles: Particles.Add(particles); break;
                    case VirtualCamera camera: Cameras.Add(camera); break;
                }
            }
        }
    }
}
