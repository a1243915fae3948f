namespace Stackyard.Engine.Media;

/// <summary>Anything whose colour a tween can change: mesh renderers, images, texts.</summary>
public interface IHasColor
{
    Rgba Color { get; set; }
}
