/*
 * Builds a rock as one object whose two stones share a single mesh group, laid out for size 1 and
 * scaled through the root.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>A decoration rock: two squashed stones with a solid box around them.</summary>
public static class RockTemplate
{
    public static GameObject Create(World world, LevelRock rock, Transform parent)
    {
        var obj = world.CreateObject("Rock", parent);
        // The level position is a ground-plane pair, so its Y becomes world Z.
        obj.Transform.Position = new Vector3(rock.Position.X, 0f, rock.Position.Y);
        // Scales offsets too: at Size 2 the pebble's 0.4 sideways offset becomes 0.8.
        obj.Transform.LocalScale = new Vector3(rock.Size);

        var parts = new List<MeshPart>();
        PrimitiveModel.Part(parts, "stone", PrimitiveShape.Sphere, FarmPalette.Rock, new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.6f, 0.85f));
        PrimitiveModel.Part(parts, "pebble", PrimitiveShape.Sphere, FarmPalette.RockDark, new Vector3(0.4f, 0.15f, 0.3f), new Vector3(0.45f, 0.3f, 0.4f));
        PrimitiveModel.Group(obj, parts);

        var solid = obj.AddComponent<BoxCollider>();
        solid.Size = new Vector3(1f, 0.6f, 0.9f);
        // Half the 0.6 height, so the box's underside sits at y 0.
        solid.Center = new Vector3(0f, 0.3f, 0f);
        return obj;
    }
}
