using System.CommandLine;
using System.Globalization;
using Stackyard.App.Demo;
using Stackyard.App.Hosting;
using Stackyard.App.Rendering;
using Stackyard.App.Simulation;

namespace Stackyard.App.Cli;

/// <summary>
/// `stackyard bench-render`: draws without vsync for a while and prints the mean frames per second and
/// the mean time the renderer spends gathering and issuing a frame's draw calls. The scene is a busy
/// test scene (500 small items, 30 walking figures, 20 world-space canvases), or with --farm the real
/// level with every site built and the autopilot playing. Hidden from --help.
/// Runs in a fresh temporary data directory unless --data-dir is given, so a benchmark never writes
/// over the player's saves or log; it asks no time server unless --ntp-servers is given.
/// </summary>
public sealed class BenchRenderVerb : ICliVerb
{
    public Command Create(CliContext context)
    {
        var command = new Command("bench-render", "Measure rendering speed on a busy scene or the whole farm.") { Hidden = true };
        var options = new GameOptionSet();
        options.AddTo(command, includeRunLength: false);
        var seconds = NumberOption.Create("--seconds", "SECONDS", "How long to draw.", 10.0, 2.0, 3600.0);
        command.Options.Add(seconds);
        var farm = new Option<bool>("--farm")
        {
            Description = "Draw the real level (content/farm.json or --level) with every site built, the autopilot playing; MSAA off unless --msaa is given.",
        };
        command.Options.Add(farm);
        command.Options.Add(options.Frames);
        command.SetAction(result =>
        {
            bool ownDataDir = result.GetResult(options.DataDir) is null or { Implicit: true };
            string? scratch = ownDataDir ? Directory.CreateTempSubdirectory("stackyard-bench-").FullName : null;
            try
            {
                return Run(context, options, result, result.GetValue(seconds), result.GetValue(farm), scratch);
            }
            finally
            {
                if (scratch is not null) RemoveScratch(scratch);
            }
        });
        return command;
    }

    private static int Run(CliContext context, GameOptionSet options, ParseResult result, double duration, bool farm, string? scratch)
    {
        var game = StackyardCli.ReadOrReport(options, result, context.Error);
        if (game is null) return StackyardCli.ExitCannotStart;
        if (scratch is not null) game = game with { DataDirectory = scratch };
        using var timeServer = game.NtpServers is null ? new SilentTimeServer() : null;
        if (timeServer is not null) game = game with { NtpServers = new[] { timeServer.Server } };
        string describe = BenchScene.Describe;
        SceneBuilder? scene = BenchScene.Build;
        if (farm)
        {
            if (result.GetResult(options.Msaa) is null or { Implicit: true }) game = game with { Msaa = MsaaMode.Off };
            game = game with { Autopilot = true };
            scene = FarmBenchScene.Prepare(game, context.Error);
            if (scene is null) return StackyardCli.ExitCannotStart;
            describe = $"the farm of {Path.GetFileName(game.LevelPath)}, every site built, the autopilot playing";
        }
        // --frames steps the world by the fixed frame time, so the last picture is the same on every run
        var runner = new WindowedRunner(game, scene, context.Error) { RunForSeconds = game.Frames is null ? duration : null, VSync = false };
        int code = runner.Run();
        if (code != 0) return code;
        context.Output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench-render: {runner.MeanFramesPerSecond:F1} FPS mean over {(game.Frames is int frames ? $"{frames} frames" : $"{duration:F0} s")} at {game.WindowWidth}x{game.WindowHeight}, MSAA {(runner.Multisampling ? "4x" : "off")} (--msaa {game.Msaa.ToString().ToLowerInvariant()}; {describe}); submission {runner.MeanSubmissionMilliseconds:F2} ms per frame; {runner.AllocatedBytesPerFrame:F0} bytes allocated per frame"));
        return 0;
    }

    private static void RemoveScratch(string scratch)
    {
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a temporary directory left behind is harmless
        }
    }
}
