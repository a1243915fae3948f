/*
 * Gives level tests a building kind of their own, with the kind name and constructability chosen
 * by the constructor. Read turns the level's JSON into a TestKindTuning, and Build uses that
 * kind's placement to create a root object with a model under it.
 */
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Construction;

namespace Stackyard.Game.Tests.Level;

/// <summary>A building kind for tests: a plain box with a little tuning that is checked like any kind's.</summary>
internal sealed class TestKindTemplate : BuildingTemplate<TestKindTuning>
{
    /// <summary>
    /// Lists the same names that Read asks for, so a field added to one belongs in the other too.
    /// </summary>
    private static readonly string[] Fields = ["capacity", "delay"];

    public TestKindTemplate(string kind = "testShed", bool isConstructable = true)
    {
        Kind = kind;
        IsConstructable = isConstructable;
    }

    public override string Kind { get; }
    public override bool IsConstructable { get; }
    public override IReadOnlyList<string> TuningFields => Fields;

    /// <summary>
    /// A level has to give capacity, while delay becomes 0.3 when left out.
    /// </summary>
    protected override TestKindTuning Read(LevelJsonObject tuning) => new(
        tuning.RequireInt("capacity", "capacity", 1),
        tuning.OptionalPositiveFloat("delay", "delay", 0.3f));

    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, TestKindTuning tuning)
    {
        var root = context.World.CreateObject(placement.Building.Id);
        root.Transform.Position = placement.Position;
        root.Transform.Rotation = placement.Rotation;
        var model = root.CreateChild("Model", new System.Numerics.Vector3(0f, 0.5f, 0f));
        model.AddComponent<Stackyard.Engine.Media.MeshRenderer>();
        // Only a constructable kind gets the recording component, tied to the site of its
        // placement.
        if (IsConstructable) root.AddComponent<RecordingConstructable>().Site = placement.Site;
        return new BuiltBuilding(root, model);
    }
}

internal sealed record TestKindTuning(int Capacity, float Delay);
