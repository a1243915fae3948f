using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// The fishing rod a figure holds out over the water: a thin pole leaning forward from the right hand,
/// with a reel and a line hanging from its tip. It grows out of the hand when fishing starts; hidden
/// until then.
/// </summary>
public static class FishingRodModel
{
    private const float Length = 2.3f;
    private const float Lean = 55f;

    public static GameObject Create(GameObject figure)
    {
        var rod = figure.CreateChild("fishing rod", new Vector3(0.22f, 0.95f, 0.25f));
        var parts = new List<MeshPart>();
        float lean = Lean * MathF.PI / 180f;
        var along = new Vector3(0f, MathF.Cos(lean), MathF.Sin(lean));
        Part(parts, "pole", PrimitiveShape.Cylinder, Rgba.FromHex("#6B4226"), along * (Length / 2f), new Vector3(0.05f, Length, 0.05f),
            new Vector3(Lean, 0f, 0f));
        Part(parts, "grip", PrimitiveShape.Cylinder, Rgba.FromHex("#2D2D2D"), along * 0.2f, new Vector3(0.08f, 0.4f, 0.08f),
            new Vector3(Lean, 0f, 0f));
        Part(parts, "reel", PrimitiveShape.Cylinder, Rgba.FromHex("#C0C0C0"), along * 0.45f + new Vector3(0.07f, 0f, 0f),
            new Vector3(0.16f, 0.06f, 0.16f), new Vector3(0f, 0f, 90f));
        var tip = along * Length;
        Part(parts, "line", PrimitiveShape.Cylinder, Rgba.FromHex("#F5F5F5"), tip - new Vector3(0f, 0.55f, 0f), new Vector3(0.012f, 1.1f, 0.012f));
        Group(rod, parts);
        rod.Transform.LocalScale = Vector3.Zero;
        rod.SetActive(false);
        return rod;
    }
}
