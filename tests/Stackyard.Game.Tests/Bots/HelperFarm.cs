using System.Numerics;
using Stackyard.Game.Bots;
using Stackyard.Game.Characters;
using Stackyard.Game.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Bots;

/// <summary>
/// A small farm for the helpers: a stall and a cash desk in the south, the buildings a case needs, and
/// the helpers' rest places. A building left out of the construction order stands built from the start;
/// one in the order waits to be bought. The player stands far off in a corner, out of every zone.
/// </summary>
internal sealed class HelperFarm
{
    public static readonly Vector3 PlayerCorner = new(-36f, 0f, -36f);

    public HelperFarm(string buildings, string order = "", int seed = 1)
    {
        Test = new TestWorld(seed);
        string json = $$"""
            {
              "bounds": { "min": [-40, -40], "max": [40, 40] },
              "player": { "position": [{{PlayerCorner.X}}, {{PlayerCorner.Z}}] },
              "spawnPoints": [[-30, -25]],
              "exitPoints": [[30, -25]],
              "buildings": [
                { "kind": "stall", "id": "stall", "position": [0, -7], "tuning": { "shelfPlaces": 24, "queuePoints": 4 } },
                { "kind": "cashDesk", "id": "cashDesk", "position": [9, -7], "tuning": { "notePlaces": 40, "queuePlaces": 4, "startingCustomerCap": 1 } }{{(buildings.Length > 0 ? "," : "")}}
                {{buildings}}
              ],
              "constructionOrder": [ {{order}} ]
            }
            """;
        Scene = LevelBuilder.Build(Test.World, LevelLoader.Parse(json, "helpers.json"));
    }

    public TestWorld Test { get; }
    public LevelScene Scene { get; }
    public Player Player => Scene.Player;

    public HelperFarm Start()
    {
        Test.Start();
        return this;
    }

    public BotRestPlace RestPlace(string id) => Scene.Buildings[id].Root.GetComponent<BotRestPlace>()!;

    public T Helper<T>(string id) where T : HelperBot => (T)RestPlace(id).CreatedHelper!;

    public T Building<T>(string id) where T : Stackyard.Engine.Scenes.Component
        => Scene.Buildings[id].Root.GetComponent<T>() ?? Scene.Buildings[id].Root.GetComponentInChildren<T>(includeInactive: true)!;

    public static string RestPlaceEntry(string id, string helper, float x, float z, string extra = "")
        => $$"""{ "kind": "botRestPlace", "id": "{{id}}", "position": [{{x}}, {{z}}], "tuning": { "helper": "{{helper}}"{{extra}} } }""";
}
