namespace Stackyard.Engine.Media;

/// <summary>
/// The fixed list of parts of a <see cref="MeshGroup"/>. It never changes once made, so a template and
/// all its copies share one set: copying a template copies the reference, not the parts.
/// </summary>
public sealed class MeshPartSet
{
    public static readonly MeshPartSet Empty = new(ReadOnlySpan<MeshPart>.Empty);

    private readonly MeshPart[] _parts;

    public MeshPartSet(ReadOnlySpan<MeshPart> parts) => _parts = parts.ToArray();

    public int Count => _parts.Length;

    public ref readonly MeshPart this[int index] => ref _parts[index];

    public ReadOnlySpan<MeshPart> AsSpan() => _parts;
}
