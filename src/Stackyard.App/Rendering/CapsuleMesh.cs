using System.Numerics;
using Raylib_cs;

namespace Stackyard.App.Rendering;

/// <summary>
/// Builds the unit capsule raylib lacks: it fits a 1×1×1 box centred on the origin, a cylinder of
/// diameter 1 and height 0.5 capped by half-ellipsoids 0.25 high.
/// </summary>
public static unsafe class CapsuleMesh
{
    private const float Radius = 0.5f;
    private const float HalfBody = 0.25f;
    private const float CapHeight = 0.25f;

    public static Mesh Generate(int slices = 16, int capRings = 5)
    {
        // Rings from the bottom pole to the top pole: capRings below, the two body edges, capRings above.
        var rings = new List<(float Y, float R, float NormalY, float NormalR)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            rings.Add((-HalfBody + MathF.Sin(a) * CapHeight, MathF.Cos(a) * Radius, MathF.Sin(a), MathF.Cos(a)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            rings.Add((HalfBody + MathF.Sin(a) * CapHeight, MathF.Cos(a) * Radius, MathF.Sin(a), MathF.Cos(a)));
        }

        int triangles = (rings.Count - 1) * slices * 2;
        var mesh = new Mesh(triangles * 3, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        int v = 0;

        void Put(int ring, int slice)
        {
            var (y, r, ny, nr) = rings[ring];
            float angle = MathF.Tau * slice / slices;
            float cx = MathF.Sin(angle), cz = MathF.Cos(angle);
            var normal = Vector3.Normalize(new Vector3(cx * nr, ny * (Radius / CapHeight), cz * nr));
            mesh.Vertices[v * 3] = cx * r;
            mesh.Vertices[v * 3 + 1] = y;
            mesh.Vertices[v * 3 + 2] = cz * r;
            mesh.Normals[v * 3] = normal.X;
            mesh.Normals[v * 3 + 1] = normal.Y;
            mesh.Normals[v * 3 + 2] = normal.Z;
            mesh.TexCoords[v * 2] = (float)slice / slices;
            mesh.TexCoords[v * 2 + 1] = (float)ring / (rings.Count - 1);
            v++;
        }

        for (int ring = 0; ring < rings.Count - 1; ring++)
        {
            for (int s = 0; s < slices; s++)
            {
                // counter-clockwise seen from outside
                Put(ring, s); Put(ring, s + 1); Put(ring + 1, s + 1);
                Put(ring, s); Put(ring + 1, s + 1); Put(ring + 1, s);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
