using System.CommandLine;

namespace Stackyard.App.Cli;

/// <summary>
/// A subcommand of `stackyard` (`bench-render`, later `check-level`, `simulate`). To add one, write a
/// class in this folder and list it in <see cref="StackyardCli.Verbs"/>.
/// </summary>
public interface ICliVerb
{
    Command Create(CliContext context);
}
