using System.CommandLine;
using Stackyard.Game.Level;

namespace Stackyard.App.Cli;

/// <summary>
/// `stackyard check-level FILE`: reads and checks a level file without starting the game. Prints
/// "FILE: ok" and exits 0, or prints the one problem to stderr and exits 1.
/// </summary>
public sealed class CheckLevelVerb : ICliVerb
{
    public const int ExitBadLevel = 1;

    public Command Create(CliContext context)
    {
        var file = new Argument<string>("FILE") { Description = "The level file to check, e.g. content/farm.json." };
        var command = new Command("check-level", "Check a level file and report its first problem.");
        command.Arguments.Add(file);
        command.SetAction(result => Check(result.GetValue(file)!, context.Output, context.Error));
        return command;
    }

    public static int Check(string path, TextWriter output, TextWriter error)
    {
        try
        {
            LevelLoader.Load(path);
        }
        catch (LevelFileException ex)
        {
            error.WriteLine(ex.Message);
            return ExitBadLevel;
        }
        output.WriteLine($"{path}: ok");
        return 0;
    }
}
