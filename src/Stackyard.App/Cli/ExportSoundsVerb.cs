using System.CommandLine;
using Stackyard.App.Audio;
using Stackyard.Game.Level;

namespace Stackyard.App.Cli;

/// <summary>
/// `stackyard export-sounds DIR`: writes every clip of the game (each sound's, the barks, the music loop)
/// as a 16-bit WAV file with the samples the game plays, at the volume the level plays them, and prints
/// one line per file with its length, peak and loudness. No sound device is needed.
/// </summary>
public sealed class ExportSoundsVerb : ICliVerb
{
    public const int ExitCannotExport = 1;

    public Command Create(CliContext context)
    {
        var directory = new Argument<string>("DIR") { Description = "Where to write the WAV files (created if missing)." };
        var level = new Option<string?>("--level") { Description = "The level whose volumes to use. Default: content/farm.json next to the program.", HelpName = "FILE" };
        var command = new Command("export-sounds", "Write every sound of the game as a WAV file and print its length, peak and loudness.");
        command.Arguments.Add(directory);
        command.Options.Add(level);
        command.SetAction(result =>
        {
            var levelPath = result.GetValue(level);
            return Export(result.GetValue(directory)!, string.IsNullOrWhiteSpace(levelPath) ? LevelLoader.DefaultLevelPath : levelPath,
                GameClips.AddTo(ClipRegistry.WithStandardClips()), context.Output, context.Error);
        });
        return command;
    }

    public static int Export(string directory, string levelPath, ClipRegistry clips, TextWriter output, TextWriter error)
    {
        Dictionary<string, float> volumes;
        try
        {
            volumes = LevelSoundVolumes.Read(LevelLoader.Load(levelPath));
        }
        catch (LevelFileException ex)
        {
            error.WriteLine(ex.Message);
            return ExitCannotExport;
        }

        IReadOnlyList<ExportedSound> rows;
        try
        {
            rows = SoundExport.Write(directory, clips.RenderAll(), volumes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"stackyard: cannot write the sounds into {directory}: {ex.Message}");
            return ExitCannotExport;
        }
        output.WriteLine($"{rows.Count} sounds written to {Path.GetFullPath(directory)}");
        output.WriteLine();
        SoundExport.PrintTable(rows, output);
        return 0;
    }
}
