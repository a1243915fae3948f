using System.Numerics;

namespace Stackyard.Engine.Media;

/// <summary>One primitive as drawn: shape, world matrix, colour and lighting, whichever component it came from.</summary>
public readonly record struct MeshDraw(PrimitiveShape Shape, Matrix4x4 World, Rgba Color, bool Unlit);
