namespace Stackyard.Game.Level;

/// <summary>A building kind whose tuning is read into a <typeparamref name="TTuning"/> value.</summary>
public abstract class BuildingTemplate<TTuning> : BuildingTemplate where TTuning : notnull
{
    public sealed override object ReadTuning(LevelJsonObject tuning) => Read(tuning);

    public sealed override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement)
        => Build(context, placement, (TTuning)placement.Building.Tuning);

    protected abstract TTuning Read(LevelJsonObject tuning);

    protected abstract BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, TTuning tuning);
}
