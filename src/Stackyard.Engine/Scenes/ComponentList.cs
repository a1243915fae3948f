using System.Collections;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// The components of one game object, read live (a view, not a copy): walk it by index with
/// <see cref="Count"/>. A struct, so reading an object's components allocates nothing.
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly GameObject _owner;

    internal ComponentList(GameObject owner) => _owner = owner;

    public int Count => _owner.ComponentCount;

    public Component this[int index] => _owner.ComponentAt(index);

    public Enumerator GetEnumerator() => new(_owner);

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Component>
    {
        private readonly GameObject _owner;
        private int _index;

        internal Enumerator(GameObject owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly Component Current => _owner.ComponentAt(_index);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _owner.ComponentCount;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
