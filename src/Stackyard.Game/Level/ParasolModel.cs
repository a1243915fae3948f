using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// A striped market parasol on a pole. Stalls wear these at their ends instead of a roof: the camera looks
/// down from high in front, and a roof over a counter hides the counter, the goods on it and whoever
/// stands behind it.
/// </summary>
public static class ParasolModel
{
    private const int Ribs = 8;

    public static GameObject Create(GameObject parent, string name, Vector3 foot, float radius, float height, Rgba cloth, Rgba stripe)
    {
        var parasol = parent.CreateChild(name, foot);
        float canopyHeight = radius * 0.45f;
        float canopyBase = height - canopyHeight;
        var parts = new List<MeshPart>();
        Part(parts, "pole", PrimitiveShape.Cylinder, Rgba.FromHex("#8D5524"), new Vector3(0f, height / 2f, 0f), new Vector3(0.1f, height, 0.1f));
        Part(parts, "foot", PrimitiveShape.Cylinder, Rgba.FromHex("#6B4226"), new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.1f, 0.5f));
        Part(parts, "canopy", PrimitiveShape.Cone, cloth, new Vector3(0f, canopyBase + canopyHeight / 2f, 0f),
            new Vector3(radius * 2f, canopyHeight, radius * 2f));
        Part(parts, "hem", PrimitiveShape.Cylinder, stripe, new Vector3(0f, canopyBase - 0.03f, 0f),
            new Vector3(radius * 2.04f, 0.1f, radius * 2.04f));

        // white ribs running down the cloth from the top read as stripes
        float slant = MathF.Sqrt(radius * radius + canopyHeight * canopyHeight);
        float pitch = MathF.Atan2(canopyHeight, radius) * 180f / MathF.PI;
        for (int i = 0; i < Ribs; i++)
        {
            float yaw = i * 360f / Ribs;
            float rad = yaw * MathF.PI / 180f;
            var middle = new Vector3(MathF.Sin(rad) * radius * 0.5f, canopyBase + canopyHeight * 0.5f + 0.02f, MathF.Cos(rad) * radius * 0.5f);
            Part(parts, "stripe", PrimitiveShape.Box, stripe, middle, new Vector3(radius * 0.32f, 0.03f, slant), new Vector3(pitch, yaw, 0f));
        }
        Part(parts, "finial", PrimitiveShape.Sphere, stripe, new Vector3(0f, height + 0.05f, 0f), 0.16f);
        Group(parasol, parts);
        return parasol;
    }
}
