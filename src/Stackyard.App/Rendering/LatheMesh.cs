using System.Numerics;
using Raylib_cs;

namespace Stackyard.App.Rendering;

/// <summary>
/// Builds round primitives by turning a profile about the Y axis: spheres, capsules, cylinders and cones,
/// each fitting a 1×1×1 box centred on the origin, with no more triangles than their silhouette needs
/// (raylib's own cylinder has eight stacks of side faces, which a software renderer pays for).
/// </summary>
public static unsafe class LatheMesh
{
    /// <summary>One ring of the profile: its height, radius and the outward normal in the (radius, y) plane.</summary>
    public readonly record struct Ring(float Y, float Radius, float NormalRadius, float NormalY);

    public static Mesh Sphere(int slices, int rings)
    {
        var profile = new List<Ring>();
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / rings;
            profile.Add(new Ring(MathF.Sin(a) * 0.5f, MathF.Cos(a) * 0.5f, MathF.Cos(a), MathF.Sin(a)));
        }
        return Build(profile, slices);
    }

    /// <summary>A cylinder of diameter 1 and height 0.5 capped by half-ellipsoids 0.25 high.</summary>
    public static Mesh Capsule(int slices, int capRings)
    {
        const float Radius = 0.5f, HalfBody = 0.25f, CapHeight = 0.25f;
        var profile = new List<Ring>();
        for (int half = 0; half < 2; half++)
        {
            float centre = half == 0 ? -HalfBody : HalfBody;
            for (int i = 0; i <= capRings; i++)
            {
                float a = half == 0 ? -MathF.PI / 2f + MathF.PI / 2f * i / capRings : MathF.PI / 2f * i / capRings;
                // an ellipse's normal: (cos a / Radius, sin a / CapHeight), scaled
                var normal = Vector2.Normalize(new Vector2(MathF.Cos(a), MathF.Sin(a) * Radius / CapHeight));
                profile.Add(new Ring(centre + MathF.Sin(a) * CapHeight, MathF.Cos(a) * Radius, normal.X, normal.Y));
            }
        }
        return Build(profile, slices);
    }

    public static Mesh Cylinder(int slices) => Build(new List<Ring>
    {
        new(-0.5f, 0f, 0f, -1f), new(-0.5f, 0.5f, 0f, -1f),
        new(-0.5f, 0.5f, 1f, 0f), new(0.5f, 0.5f, 1f, 0f),
        new(0.5f, 0.5f, 0f, 1f), new(0.5f, 0f, 0f, 1f),
    }, slices);

    public static Mesh Cone(int slices)
    {
        var side = Vector2.Normalize(new Vector2(1f, 0.5f));
        return Build(new List<Ring>
        {
            new(-0.5f, 0f, 0f, -1f), new(-0.5f, 0.5f, 0f, -1f),
            new(-0.5f, 0.5f, side.X, side.Y), new(0.5f, 0f, side.X, side.Y),
        }, slices);
    }

    /// <summary>
    /// Joins each pair of neighbouring rings with a band of triangles; a band between two rings at the
    /// same place (where a cap meets a side) is skipped, and a ring of radius 0 makes a fan. The mesh is
    /// indexed, one vertex per (ring, slice): a software renderer shades each shared vertex once instead of
    /// once per triangle, and vertex shading is what it runs out of first.
    /// </summary>
    public static Mesh Build(IReadOnlyList<Ring> profile, int slices)
    {
        var indices = new List<ushort>();
        for (int r = 0; r < profile.Count - 1; r++)
        {
            var a = profile[r];
            var b = profile[r + 1];
            if (a.Y == b.Y && a.Radius == b.Radius) continue;
            for (int s = 0; s < slices; s++)
            {
                // counter-clockwise seen from outside
                if (a.Radius > 0f) { Add(indices, r, s, slices); Add(indices, r, s + 1, slices); Add(indices, r + 1, s + 1, slices); }
                if (b.Radius > 0f) { Add(indices, r, s, slices); Add(indices, r + 1, s + 1, slices); Add(indices, r + 1, s, slices); }
            }
        }

        int vertexCount = profile.Count * slices;
        if (vertexCount > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(slices), "Too many vertices for 16-bit indices.");
        var mesh = new Mesh(vertexCount, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int ringIndex = 0; ringIndex < profile.Count; ringIndex++)
        {
            var ring = profile[ringIndex];
            for (int slice = 0; slice < slices; slice++)
            {
                int v = ringIndex * slices + slice;
                float angle = MathF.Tau * slice / slices;
                float sin = MathF.Sin(angle), cos = MathF.Cos(angle);
                mesh.Vertices[v * 3] = sin * ring.Radius;
                mesh.Vertices[v * 3 + 1] = ring.Y;
                mesh.Vertices[v * 3 + 2] = cos * ring.Radius;
                mesh.Normals[v * 3] = sin * ring.NormalRadius;
                mesh.Normals[v * 3 + 1] = ring.NormalY;
                mesh.Normals[v * 3 + 2] = cos * ring.NormalRadius;
                mesh.TexCoords[v * 2] = (float)slice / slices;
                mesh.TexCoords[v * 2 + 1] = ring.Y + 0.5f;
            }
        }
        for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // the slice after the last is the first again: the seam shares its vertices
    private static void Add(List<ushort> indices, int ring, int slice, int slices)
        => indices.Add((ushort)(ring * slices + slice % slices));
}
