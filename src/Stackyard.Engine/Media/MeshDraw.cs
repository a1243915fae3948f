using System.Numerics;

namespace Stackyard.Engine.Media;

/// <summary>
/// One primitive as drawn: shape, world matrix, colour and lighting, whichever component it came from;
/// <see cref="Name"/> is the part's (or its object's) name, for messages.
/// </summary>
public readonly record struct MeshDraw(PrimitiveShape Shape, Matrix4x4 World, Rgba Color, bool Unlit, string Name);
