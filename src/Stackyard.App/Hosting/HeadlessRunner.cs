namespace Stackyard.App.Hosting;

/// <summary>Runs the game without a window: the world is stepped with the fixed frame time.</summary>
public static class HeadlessRunner
{
    public static int Run(GameOptions options, SceneBuilder buildScene, TextWriter stderr)
    {
        // initialise
        using var session = new GameSession(options, stderr);
        var world = session.World;
        ScreenShape.Apply(world.Screen, options.WindowWidth, options.WindowHeight);
        session.BuildAndStart(buildScene);

        // loop: there is no input headless, so each frame is just a step; a quit signal ends it like --frames
        for (long frame = 0; !session.QuitRequested; frame++)
        {
            if (options.Frames is int frames && frame >= frames) break;
            world.Step(options.FrameTime);
        }

        // shut down
        session.Quit();
        return 0;
    }
}
