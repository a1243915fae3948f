using Stackyard.App.Cli;
using Stackyard.App.Demo;

namespace Stackyard.App;

public static class Program
{
    /// <summary>The scene the game plays. The game's level builder replaces the demo here.</summary>
    public static int Main(string[] args) => StackyardCli.Run(args, DemoScene.Build, Console.Out, Console.Error);
}
