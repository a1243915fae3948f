using Stackyard.App.Cli;
using Stackyard.App.Hosting;

namespace Stackyard.App;

public static class Program
{
    /// <summary>Plays the farm of the level file (content/farm.json unless --level says otherwise).</summary>
    public static int Main(string[] args) => StackyardCli.Run(args, FarmScene.Prepare, Console.Out, Console.Error);
}
