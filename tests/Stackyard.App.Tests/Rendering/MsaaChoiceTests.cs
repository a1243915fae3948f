/*
 * Covers the choice of multisampling from a mode and the renderer's name, and the command line
 * option that sets the mode. Resolve takes the name as a callback, so the tests can supply any
 * driver answer and count how often it is asked for. The option tests parse through a real root
 * command built by Command.
 */
using System.CommandLine;
using Stackyard.App.Cli;
using Stackyard.App.Rendering;

namespace Stackyard.App.Tests.Rendering;

public class MsaaChoiceTests
{
    [Theory]
    [InlineData(MsaaMode.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(MsaaMode.Auto, "softpipe", false)]
    [InlineData(MsaaMode.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(MsaaMode.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(MsaaMode.Auto, null, true)]              // the renderer could not be asked: keep the better look
    [InlineData(MsaaMode.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(MsaaMode.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Auto_turns_multisampling_off_only_on_a_software_renderer(MsaaMode mode, string? renderer, bool expected)
    {
        var (multisample, note) = MsaaChoice.Resolve(mode, () => renderer);

        Assert.Equal(expected, multisample);
        // the one log line says why auto chose off, and only then
        Assert.Equal(mode == MsaaMode.Auto && !expected, note is not null);
        // A note is expected just for the auto rows that end in false, and those all have a
        // renderer name, so the null-forgiving mark holds.
        if (note is not null) Assert.Contains(renderer!, note);
    }

    [Fact]
    public void Only_auto_asks_the_driver()
    {
        // The callbacks name a software renderer, but an explicit on or off must be settled
        // without calling them.
        int asked = 0;
        MsaaChoice.Resolve(MsaaMode.On, () => { asked++; return "llvmpipe"; });
        MsaaChoice.Resolve(MsaaMode.Off, () => { asked++; return "llvmpipe"; });

        Assert.Equal(0, asked);
    }

    /// <summary>
    /// No arguments must give auto, and the OFF row shows that letter case is ignored.
    /// </summary>
    [Theory]
    [InlineData(new string[0], MsaaMode.Auto)]
    [InlineData(new[] { "--msaa", "on" }, MsaaMode.On)]
    [InlineData(new[] { "--msaa", "OFF" }, MsaaMode.Off)]
    [InlineData(new[] { "--msaa", "auto" }, MsaaMode.Auto)]
    public void The_msaa_option_reads_on_off_and_auto(string[] args, MsaaMode expected)
    {
        var (options, command) = Command();

        var result = command.Parse(args);

        Assert.Empty(result.Errors);
        Assert.Equal(expected, result.GetValue(options.Msaa));
    }

    [Fact]
    public void Any_other_msaa_value_is_a_clear_error()
    {
        var (_, command) = Command();

        var result = command.Parse(new[] { "--msaa", "8x" });

        // Parse collects bad values in Errors instead of throwing, so the message is searched for
        // there.
        Assert.Contains(result.Errors, e => e.Message.Contains("--msaa must be on, off or auto", StringComparison.Ordinal));
    }

    /// <summary>
    /// The option set is returned with the command because a value is read back through the very
    /// option object that was added to it.
    /// </summary>
    private static (GameOptionSet, RootCommand) Command()
    {
        var options = new GameOptionSet();
        var command = new RootCommand();
        options.AddTo(command);
        return (options, command);
    }
}
