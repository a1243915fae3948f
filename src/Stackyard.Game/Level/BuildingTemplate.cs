using System.Numerics;
using Stackyard.Game.Core;

namespace Stackyard.Game.Level;

/// <summary>
/// One kind of building of the level file: the name used in "kind", the fields of its "tuning" object
/// and how it reads them, and how it composes the building in the scene. Register a new kind in
/// <see cref="BuildingKinds.Default"/>; derive from <see cref="BuildingTemplate{TTuning}"/> for typed tuning.
/// </summary>
public abstract class BuildingTemplate
{
    /// <summary>The value of "kind" in the level file.</summary>
    public abstract string Kind { get; }

    /// <summary>
    /// True for buildings bought through a construction site: the builder makes the site first, and the
    /// building's root object must carry an <c>IConstructable</c>. False for buildings that are simply there.
    /// </summary>
    public abstract bool IsConstructable { get; }

    /// <summary>The fields the "tuning" object may hold; any other field is reported as unknown.</summary>
    public abstract IReadOnlyList<string> TuningFields { get; }

    /// <summary>Reads and checks the tuning; a bad value throws the one message (see <see cref="LevelJsonObject"/>).</summary>
    public abstract object ReadTuning(LevelJsonObject tuning);

    /// <summary>The ground of a kind that declares none: a building still may not share its spot.</summary>
    public static readonly Vector2 DefaultFootprint = new(1f, 1f);

    /// <summary>
    /// The ground the building covers, [width along its local x, depth along its local z] around its
    /// position, before its yaw. The level check refuses two buildings whose footprints overlap, so each
    /// kind declares what it stands on (its tuning may change it); queues and zones reaching out from it
    /// are not part of it.
    /// </summary>
    public virtual Vector2 Footprint(object tuning) => DefaultFootprint;

    /// <summary>
    /// Makes the building's objects and wires their fields; nothing is called on them yet (the world's
    /// start comes later). <paramref name="placement"/> tells where it stands and, for a bought building,
    /// which site sells it.
    /// </summary>
    public abstract BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement);

    /// <summary>The item kinds a building of this kind makes with this tuning (a field its crop, a factory its product).</summary>
    public virtual IReadOnlyList<ResourceType> Produces(object tuning) => [];

    /// <summary>The tuning field that names what <see cref="Produces"/> returns, for messages.</summary>
    public virtual string ProducesField => "product";

    /// <summary>
    /// Whether customers are offered what it makes whatever its price. A crop field offers only crops the
    /// cash desk prices (an unpriced crop is feed or a factory's input); the other makers always offer theirs.
    /// </summary>
    public virtual bool OffersUnpricedProducts => true;

    /// <summary>The item kinds it must be brought before it makes anything (a factory's inputs).</summary>
    public virtual IReadOnlyList<ResourceType> Consumes(object tuning) => [];

    /// <summary>The tuning field that names what <see cref="Consumes"/> returns, for messages.</summary>
    public virtual string ConsumesField => "inputs";
}
