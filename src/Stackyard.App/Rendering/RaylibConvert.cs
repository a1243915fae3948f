using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Media;

namespace Stackyard.App.Rendering;

/// <summary>Conversions between the engine's types and raylib's.</summary>
public static class RaylibConvert
{
    public static Color ToColor(Rgba c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static Color ToColor(Rgba c, float alphaFactor) => ToColor(c.WithAlpha(c.A * alphaFactor));

    /// <summary>
    /// Our transforms are row-vector matrices (world = local * parent, translation in the fourth row);
    /// raylib's DrawMesh wants the column-vector form, which is the transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
