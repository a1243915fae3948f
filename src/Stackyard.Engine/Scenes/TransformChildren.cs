using System.Collections;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// A live view of a transform's children, in order: it reads the transform each time, so it follows
/// children that come and go. A value, so reading it allocates nothing.
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly Transform _owner;

    internal TransformChildren(Transform owner) => _owner = owner;

    public int Count => _owner.ChildCount;

    public Transform this[int index] => _owner.GetChild(index);

    public Enumerator GetEnumerator() => new(_owner);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Transform>
    {
        private readonly Transform _owner;
        private int _index;

        internal Enumerator(Transform owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly Transform Current => _owner.GetChild(_index);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _owner.ChildCount;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
