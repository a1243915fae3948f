using System.CommandLine;
using Stackyard.App.Hosting;

namespace Stackyard.App.Cli;

/// <summary>
/// The command line: `stackyard` plays; verbs are subcommands. A bad command line gets one clear
/// message on stderr and exit code 2.
/// </summary>
public static class StackyardCli
{
    public const int ExitBadOptions = 2;
    public const int ExitCannotStart = 1;

    /// <summary>Every subcommand. Adding a verb is one class in this folder and one line here.</summary>
    private static ICliVerb[] Verbs() => new ICliVerb[]
    {
        new BenchRenderVerb(),
        new CheckLevelVerb(),
        new ExportSoundsVerb(),
        new SimulateVerb(),
    };

    public static RootCommand Build(CliContext context)
    {
        var root = new RootCommand("Stackyard: grow, gather and sell on a small farm. Run without a verb to play.");
        PlayCommand.Configure(root, context);
        foreach (var verb in Verbs()) root.Subcommands.Add(verb.Create(context));
        return root;
    }

    /// <summary>Runs with one fixed scene whatever the options say (tests, tools).</summary>
    public static int Run(string[] args, SceneBuilder buildScene, TextWriter output, TextWriter error)
        => Run(args, (_, _) => buildScene, output, error);

    public static int Run(string[] args, SceneFactory scenes, TextWriter output, TextWriter error)
    {
        var context = new CliContext(scenes, output, error);
        var root = Build(context);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"stackyard: {result.Errors[0].Message}");
            error.WriteLine("Run 'stackyard --help' to see the options.");
            return ExitBadOptions;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>The game options, or null after telling the user why the data directory cannot be used.</summary>
    public static GameOptions? ReadOrReport(GameOptionSet options, ParseResult result, TextWriter error)
    {
        try
        {
            return options.Read(result);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"stackyard: cannot use the data directory: {ex.Message}");
            return null;
        }
    }
}
