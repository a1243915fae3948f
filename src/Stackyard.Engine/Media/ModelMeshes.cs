using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Media;

/// <summary>
/// The primitives a model tree draws, from its <see cref="MeshRenderer"/>s and <see cref="MeshGroup"/>s
/// alike, in tree order: what icons, outlines and bounds are measured from.
/// </summary>
public static class ModelMeshes
{
    /// <summary>
    /// Adds every enabled primitive under <paramref name="root"/> (its own included) to <paramref name="into"/>.
    /// Without <paramref name="includeInactive"/> inactive objects and what is under them are skipped; a
    /// template's tree counts by its objects' own activity, as a copy of it would.
    /// </summary>
    public static void Collect(GameObject root, List<MeshDraw> into, bool includeInactive = false)
    {
        if (!includeInactive && !root.ActiveSelf) return;
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsDestroyed) continue;
            switch (components[i])
            {
                case MeshRenderer { Enabled: true } renderer:
                    into.Add(new MeshDraw(renderer.Shape, renderer.Transform.LocalToWorldMatrix, renderer.Color, renderer.Unlit, renderer.GameObject.Name));
                    break;
                case MeshGroup { Enabled: true } group:
                {
                    var world = group.Transform.LocalToWorldMatrix;
                    var parts = group.Parts;
                    for (int p = 0; p < parts.Count; p++)
                    {
                        ref readonly var part = ref parts[p];
                        into.Add(new MeshDraw(part.Shape, part.Local * world, part.Color, part.Unlit, part.Name));
                    }
                    break;
                }
            }
        }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into, includeInactive);
    }
}
