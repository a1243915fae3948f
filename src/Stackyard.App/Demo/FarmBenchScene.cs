using Stackyard.App.Hosting;

namespace Stackyard.App.Demo;

/// <summary>The render benchmark's farm: the real level, with every site of the order built at start.</summary>
public static class FarmBenchScene
{
    public static SceneBuilder? Prepare(GameOptions options, TextWriter error)
    {
        var farm = FarmScene.Prepare(options, error);
        if (farm is null) return null;
        return (world, context) =>
        {
            farm(world, context);
            world.CreateObject("Every site built").AddComponent<EverySiteBuilder>();
        };
    }
}
