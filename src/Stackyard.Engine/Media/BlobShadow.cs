using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Media;

/// <summary>A soft dark disc on the ground under the object (figures, animals, trees).</summary>
public sealed class BlobShadow : Behaviour
{
    public float Radius { get; set; } = 0.5f;
    public float Opacity { get; set; } = 0.35f;
}
