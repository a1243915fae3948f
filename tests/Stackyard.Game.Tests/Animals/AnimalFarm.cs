using System.Numerics;
using Stackyard.Game.Animals;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Persistence;
using Stackyard.Game.Processing;
using Stackyard.Game.Tests.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Animals;

/// <summary>
/// The real farm with every animal site built from the start (or only the starting ones), the player
/// parked far from the barns so it touches nothing until a test moves it.
/// </summary>
public sealed class AnimalFarm
{
    public static readonly Vector3 Parking = new(38f, 0f, -14f);

    public AnimalFarm(bool allBuilt = true, Func<string, string>? edit = null)
    {
        var json = File.ReadAllText(RepositoryFiles.Path("content/farm.json"));
        if (allBuilt)
            foreach (var id in new[] { "grassField", "sheepBarn", "sheepFactory", "cowBarn", "cowFactory" })
                json = json.Replace($"\"building\": \"{id}\",", $"\"building\": \"{id}\", \"built\": true,");
        if (edit is not null) json = edit(json);
        Scene = LevelBuilder.Build(Test.World, LevelLoader.Parse(json, "farm.json"));
        Scene.Player.Transform.Position = Parking;
        Test.Start();
    }

    public TestWorld Test { get; } = new(seed: 3);
    public LevelScene Scene { get; }
    public Game.Characters.Player Player => Scene.Player;

    public AnimalBarn Barn(MobType type) => Test.World.Singleton<MobsSpawner>().FindBarn(type)!;

    public FactoryBase Factory(MobType type)
        => Test.World.Singleton<TotalProductionStats>().Factories.First(f => f.Config!.MobTypeOnEntry == type);

    /// <summary>Steps until the barn has at least <paramref name="count"/> animals.</summary>
    public IReadOnlyList<MobBase> Animals(MobType type, int count = 1)
    {
        var barn = Barn(type);
        Assert.True(Test.StepUntil(() => barn.MobBases.Count >= count, 120), $"the {type} barn has {barn.MobBases.Count} animals");
        return barn.MobBases;
    }

    /// <summary>Turns an animal ready without a production wait (the wait is the food spot's business).</summary>
    public MobBase Ready(MobBase mob)
    {
        mob.IsReadyToProduction = true;
        return mob;
    }

    public void MovePlayerTo(Vector3 position)
    {
        Player.Transform.Position = position;
        Test.StepFrames(3);
    }
}
