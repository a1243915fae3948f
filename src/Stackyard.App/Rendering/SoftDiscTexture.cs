using Raylib_cs;

namespace Stackyard.App.Rendering;

/// <summary>A white disc fading to transparent at its rim: blob shadows and particles tint it.</summary>
public sealed class SoftDiscTexture : IDisposable
{
    public SoftDiscTexture(int size, float density)
    {
        var image = Raylib.GenImageGradientRadial(size, size, density, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture { get; }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
