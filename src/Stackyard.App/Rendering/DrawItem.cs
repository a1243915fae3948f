using System.Numerics;
using Raylib_cs;

namespace Stackyard.App.Rendering;

/// <summary>One primitive to draw: its row-vector world matrix and flat colour.</summary>
public readonly record struct DrawItem(Matrix4x4 World, Color Color);
