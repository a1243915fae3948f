using System.CommandLine;
using System.Globalization;
using Stackyard.App.Demo;
using Stackyard.App.Hosting;

namespace Stackyard.App.Cli;

/// <summary>
/// `stackyard bench-render`: draws a busy scene (500 small items, 30 walking figures, 20 world-space
/// canvases) without vsync for a while and prints the mean frames per second. Hidden from --help.
/// </summary>
public sealed class BenchRenderVerb : ICliVerb
{
    public Command Create(CliContext context)
    {
        var command = new Command("bench-render", "Measure rendering speed on a busy scene.") { Hidden = true };
        var options = new GameOptionSet();
        options.AddTo(command, includeRunLength: false);
        var seconds = NumberOption.Create("--seconds", "SECONDS", "How long to draw.", 10.0, 2.0, 3600.0);
        command.Options.Add(seconds);
        command.SetAction(result =>
        {
            var game = StackyardCli.ReadOrReport(options, result, context.Error);
            if (game is null) return StackyardCli.ExitCannotStart;
            double duration = result.GetValue(seconds);
            var runner = new WindowedRunner(game, BenchScene.Build, context.Error) { RunForSeconds = duration, VSync = false };
            int code = runner.Run();
            if (code != 0) return code;
            context.Output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench-render: {runner.MeanFramesPerSecond:F1} FPS mean over {duration:F0} s at {game.WindowWidth}x{game.WindowHeight}, MSAA {(runner.Multisampling ? "4x" : "off")} (--msaa {game.Msaa.ToString().ToLowerInvariant()}; {BenchScene.Describe}); {runner.AllocatedBytesPerFrame:F0} bytes allocated per frame"));
            return 0;
        });
        return command;
    }
}
