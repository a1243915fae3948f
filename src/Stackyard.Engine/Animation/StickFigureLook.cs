using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Animation;

/// <summary>
/// How the app draws a stick figure on the object of an <see cref="Animator"/> whose rig key is
/// "Stickman": colours, size and a few clothes. The pose comes from the animator ("Speed" drives the walk
/// cycle) and from the figure's <see cref="RigBuilder"/> (arms raised while it carries something).
/// </summary>
public sealed class StickFigureLook : Behaviour
{
    public Rgba BodyColor { get; set; } = new(0.2f, 0.2f, 0.25f);
    public Rgba HeadColor { get; set; } = new(1f, 0.85f, 0.7f);
    public Rgba ShirtColor { get; set; } = new(0.25f, 0.55f, 0.95f);
    public Rgba HatColor { get; set; } = new(0.9f, 0.3f, 0.2f);
    public bool HasHat { get; set; }
    public bool HasShirt { get; set; } = true;

    /// <summary>An apron over the front of the body (the helpers wear one each, in a colour of their own).</summary>
    public bool HasApron { get; set; }
    public Rgba ApronColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    /// <summary>Height of the figure in world units at scale 1.</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>Limb thickness relative to the default (bulk buyers are stouter).</summary>
    public float Girth { get; set; } = 1f;
}
