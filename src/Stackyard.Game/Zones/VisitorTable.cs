using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Zones;

/// <summary>
/// What each collider standing in a zone brings, looked up once when it first stays and kept until it
/// leaves. A zone that many visitors stand in at once (a trough with its queue of animals) would miss a
/// one-visitor lookup at nearly every call. A kept component that has been destroyed is looked up again;
/// the zone forgets a collider in its exit call.
/// </summary>
public sealed class VisitorTable<T> where T : Component
{
    private readonly Dictionary<Collider, T?> _found = new(ReferenceEqualityComparer.Instance);
    private readonly Func<GameObject, T?> _lookUp;

    public VisitorTable(Func<GameObject, T?> lookUp)
    {
        _lookUp = lookUp;
    }

    public T? Find(Collider visitor)
    {
        if (_found.TryGetValue(visitor, out var found) && found is not { IsDestroyed: true }) return found;
        found = _lookUp(visitor.GameObject);
        _found[visitor] = found;
        return found;
    }

    public void Forget(Collider visitor) => _found.Remove(visitor);
}
