using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>A building kind whose tuning is read into a <typeparamref name="TTuning"/> value.</summary>
public abstract class BuildingTemplate<TTuning> : BuildingTemplate where TTuning : notnull
{
    public sealed override object ReadTuning(LevelJsonObject tuning) => Read(tuning);

    public sealed override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement)
        => Build(context, placement, (TTuning)placement.Building.Tuning);

    public sealed override Vector2 Footprint(object tuning) => FootprintOf((TTuning)tuning);

    protected abstract TTuning Read(LevelJsonObject tuning);

    /// <summary>The kind's footprint for this tuning (see <see cref="BuildingTemplate.Footprint"/>).</summary>
    protected virtual Vector2 FootprintOf(TTuning tuning) => DefaultFootprint;

    protected abstract BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, TTuning tuning);
}
