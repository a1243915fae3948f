using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Zones;

/// <summary>
/// The component of type <typeparamref name="T"/> on the last object that touched a zone. An object stays
/// in a zone for many physics steps, each a trigger call, and a look-up walks all its components (for an
/// interface type, with a type test each). Objects in the farm never gain such a component after they
/// are made; a found component that has been destroyed is looked up again. Keep it in a field.
/// </summary>
public struct VisitorLookup<T> where T : class
{
    private GameObject? _visitor;
    private T? _found;

    public T? Find(GameObject visitor)
    {
        if (!ReferenceEquals(visitor, _visitor) || _found is Component { IsDestroyed: true })
        {
            _visitor = visitor;
            _found = visitor.GetComponent<T>();
        }
        return _found;
    }
}
