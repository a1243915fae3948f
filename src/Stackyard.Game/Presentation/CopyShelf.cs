using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;

namespace Stackyard.Game.Presentation;

/// <summary>
/// Copies of templates that come and go all game long (a customer's mood, a wish block), put away hidden
/// under a holder once they are done and shown again for the next one instead of copying the template
/// anew. A copy whose owner went away with it (it was destroyed along with its parent) is simply not
/// put back.
/// </summary>
public sealed class CopyShelf
{
    private readonly Transform _holder;
    private readonly Dictionary<GameObject, List<GameObject>> _idle = new();
    private readonly List<ParticleSystem> _particles = new();

    public CopyShelf(Transform holder) => _holder = holder;

    /// <summary>How many copies of <paramref name="template"/> wait on the shelf.</summary>
    public int IdleCount(GameObject template) => _idle.TryGetValue(template, out var idle) ? idle.Count : 0;

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at the template's local placement.</summary>
    public GameObject Take(GameObject template, Transform parent)
    {
        if (!_idle.TryGetValue(template, out var idle) || idle.Count == 0)
            return _holder.GameObject.World.Instantiate(template, parent);
        var copy = idle[^1];
        idle.RemoveAt(idle.Count - 1);
        var placement = template.Transform;
        var transform = copy.Transform;
        transform.SetParent(parent, worldPositionStays: false);
        transform.LocalPosition = placement.LocalPosition;
        transform.LocalRotation = placement.LocalRotation;
        transform.LocalScale = placement.LocalScale;
        copy.SetActive(true);
        // a new copy plays its effects when it starts; one taken again plays them now
        _particles.Clear();
        copy.GetComponentsInChildren(_particles);
        for (int i = 0; i < _particles.Count; i++)
            if (_particles[i].PlayOnAwake) _particles[i].Play();
        _particles.Clear();
        return copy;
    }

    /// <summary>Hides a copy taken from <paramref name="template"/> until it is taken again.</summary>
    public void PutAway(GameObject template, GameObject copy)
    {
        if (copy.IsDestroyed || _holder.GameObject.IsDestroyed) return;
        copy.Transform.DoKill();
        copy.SetActive(false);
        copy.Transform.SetParent(_holder, worldPositionStays: false);
        if (!_idle.TryGetValue(template, out var idle)) _idle[template] = idle = new List<GameObject>();
        idle.Add(copy);
    }
}
