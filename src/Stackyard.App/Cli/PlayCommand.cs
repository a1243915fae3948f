/*
 * Registers the options of the play mode on the root command and its action, which reads them,
 * gets the scene and runs the game with or without a window.
 */
using System.CommandLine;
using Stackyard.App.Hosting;

namespace Stackyard.App.Cli;

/// <summary>`stackyard` itself: play the game, in a window or headless.</summary>
public static class PlayCommand
{
    public static void Configure(RootCommand root, CliContext context)
    {
        var options = new GameOptionSet();
        options.AddTo(root);
        root.SetAction(result =>
        {
            var game = StackyardCli.ReadOrReport(options, result, context.Error);
            if (game is null) return StackyardCli.ExitCannotStart;
            // The factory gets the error writer for its own message; a null scene ends here with
            // the exit code alone.
            var buildScene = context.Scenes(game, context.Error);
            if (buildScene is null) return StackyardCli.ExitCannotStart;
            return game.Headless
                ? HeadlessRunner.Run(game, buildScene, context.Error)
                : new WindowedRunner(game, buildScene, context.Error).Run();
        });
    }
}
