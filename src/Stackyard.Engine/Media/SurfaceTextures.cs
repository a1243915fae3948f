namespace Stackyard.Engine.Media;

/// <summary>The patterns a <see cref="MeshRenderer"/> may name in <see cref="MeshRenderer.TextureKey"/>.</summary>
public static class SurfaceTextures
{
    /// <summary>Dark bars across the face, evenly spaced along its depth: a conveyor belt's ribs.</summary>
    public const string BeltStripes = "belt stripes";

    /// <summary>Bars per texture unit of <see cref="BeltStripes"/>.</summary>
    public const int BeltStripeCount = 8;
}
