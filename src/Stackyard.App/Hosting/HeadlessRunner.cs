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

        bool interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; interrupted = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            // loop: there is no input headless, so each frame is just a step
            for (long frame = 0; !Volatile.Read(ref interrupted); frame++)
            {
                if (options.Frames is int frames && frame >= frames) break;
                world.Step(options.FrameTime);
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }

        // shut down
        session.Quit();
        return 0;
    }
}
