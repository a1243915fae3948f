using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Media;

/// <summary>An outline highlight drawn around the object's model while enabled.</summary>
public sealed class Outline : Behaviour
{
    public float OutlineWidth { get; set; } = 4f;
    public Rgba OutlineColor { get; set; } = Rgba.White;
}
