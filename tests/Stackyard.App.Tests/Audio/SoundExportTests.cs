/*
 * Runs the export-sounds command in process, or calls SoundExport directly, and reads the written
 * WAV files and the printed table back to compare them with the clips GameSounds renders.
 * Successful runs must return 0 and match the clips in samples, length, peak and loudness. Failing
 * runs must return ExitCannotExport and explain themselves on the error writer. All output goes
 * under a temporary directory that Dispose removes.
 */
using System.Globalization;
using Stackyard.App.Audio;
using Stackyard.App.Cli;
using Stackyard.Game.Level;
using Stackyard.Game.Presentation;

namespace Stackyard.App.Tests.Audio;

public sealed class SoundExportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own name. Only the path is
    /// made here, not the directory: the broken-level test relies on it not existing beforehand.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), $"stackyard-sounds-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // Directory.Delete throws when the directory is missing, as it is after the tests that
        // only ask for a file name.
        if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true);
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The callback throws, so a command that tried to start a scene would fail the test
        // instead of opening one.
        int code = StackyardCli.Run(args, (_, _) => throw new InvalidOperationException("export-sounds starts no scene"), output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_clip_is_written_with_the_samples_the_audio_backend_is_handed()
    {
        var (code, _, error) = Run("export-sounds", _directory);

        Assert.Equal(0, code);
        Assert.Empty(error);
        foreach (var clip in GameSounds.All)
        {
            var bytes = File.ReadAllBytes(Path.Combine(_directory, SoundExport.FileName(clip.Key)));
            var (channels, rate, bits, samples) = WavReader.Read(bytes);
            Assert.Equal((1, Synth.SampleRate, 16), (channels, rate, bits));
            // the farm plays every clip at full volume, so the file is what raylib is given, sample for sample
            Assert.Equal(1f, GameSounds.LevelVolumes.GetValueOrDefault(clip.Key, 1f));
            // A loop is compared as a whole file, header included, because the backend is handed a
            // file to stream; a one-shot is handed over as bare samples.
            if (clip.Loops) Assert.Equal(RaylibAudioBackend.StreamFile(clip), bytes);
            else Assert.Equal(RaylibAudioBackend.SoundSamples(clip), samples);
        }
    }

    [Fact]
    public void The_table_has_a_line_per_file_and_names_its_measure()
    {
        var (_, output, _) = Run("export-sounds", _directory);
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);

        Assert.Contains(lines, l => l.Contains("LUFS") && l.Contains("K-weighted"));
        foreach (var key in SoundClipKeys.All)
        {
            string file = SoundExport.FileName(key);
            // The trailing space keeps out the summary line for the music, which starts with the
            // same file name followed by a colon. Assert.Single also fails if a file is listed
            // twice.
            var row = Assert.Single(lines, l => l.StartsWith(file + " ", StringComparison.Ordinal));
            var cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float seconds = float.Parse(cells[1].TrimEnd('s'), CultureInfo.InvariantCulture);
            float peak = float.Parse(cells[2], CultureInfo.InvariantCulture);
            float loudness = float.Parse(cells[3], CultureInfo.InvariantCulture);
            var clip = GameSounds.Clip(key);
            Assert.Equal(clip.Seconds, seconds, 0.01f);
            // A figure rounded to one decimal can be off by 0.05, which the tolerance of 0.06
            // still admits.
            Assert.Equal(LoudnessMeter.PeakDb(GameSounds.Heard(clip)), peak, 0.06f);
            Assert.Equal(LoudnessMeter.Lufs(GameSounds.Heard(clip)), loudness, 0.06f);
        }
        Assert.Contains(lines, l => l.StartsWith("one-shots in the level: 20 files", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(SoundExport.FileName(SoundClipKeys.Music) + ":", StringComparison.Ordinal) && l.Contains("dB under"));
    }

    [Fact]
    public void A_clip_is_written_at_the_volume_its_source_plays()
    {
        var clip = GameSounds.Clip(SoundClipKeys.Give);
        var volumes = new Dictionary<string, float> { [SoundClipKeys.Give] = 0.5f };

        var rows = SoundExport.Write(_directory, new[] { clip }, volumes);

        var (_, _, _, samples) = WavReader.Read(File.ReadAllBytes(Path.Combine(_directory, rows[0].Path)));
        // Halving an odd sample leaves a fraction, so the written value may be half a step away:
        // 1001 becomes 500.5, and both 500 and 501 pass.
        for (int i = 0; i < samples.Length; i++) Assert.InRange(samples[i] - clip.Pcm[i] * 0.5f, -0.5f, 0.5f);
        // Half the amplitude is 20 * log10(0.5), or -6.02 dB.
        Assert.Equal(LoudnessMeter.Lufs(clip.ToFloats()) - 6.02f, rows[0].Lufs, 0.05f);
        Assert.True(rows[0].InLevel);
    }

    [Fact]
    public void Writing_again_replaces_the_files_and_leaves_nothing_else()
    {
        Run("export-sounds", _directory);
        var (code, _, _) = Run("export-sounds", _directory);

        // The search goes into subdirectories because a key such as sfx/take puts its file in one.
        // An equal count then rules out leftovers from the first run.
        var files = Directory.GetFiles(_directory, "*", SearchOption.AllDirectories);
        Assert.Equal(0, code);
        Assert.Equal(GameSounds.All.Count, files.Length);
        Assert.All(files, f => Assert.EndsWith(".wav", f));
    }

    [Theory]
    [InlineData("sfx/take", "sfx/take.wav")]
    [InlineData("music/farm-loop", "music/farm-loop.wav")]
    [InlineData("coin", "coin.wav")]
    public void A_key_names_its_file(string key, string file)
    {
        // Keys use a forward slash on every platform, while the file name uses the platform's own
        // separator, so the expected text is converted first.
        Assert.Equal(file.Replace('/', Path.DirectorySeparatorChar), SoundExport.FileName(key));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sfx/../../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("sfx\\take")]
    [InlineData("sfx//take")]
    [InlineData("Sfx/Take")]
    [InlineData("")]
    public void A_key_that_could_lead_outside_the_directory_is_refused(string key)
    {
        // Besides parent steps and a rooted path, the cases cover a backslash, an empty segment,
        // capitals and an empty key. FileName must throw for them, not return a tidied name.
        Assert.Throws<ArgumentException>(() => SoundExport.FileName(key));
    }

    [Fact]
    public void A_broken_level_is_reported_and_nothing_is_written()
    {
        string level = Path.Combine(Path.GetTempPath(), $"stackyard-broken-{Guid.NewGuid():N}.json");
        // This is well-formed JSON, so the failure has to come from reading it as a level, not
        // from its syntax.
        File.WriteAllText(level, "{ \"bounds\": 3 }");
        try
        {
            var (code, _, error) = Run("export-sounds", _directory, "--level", level);

            Assert.Equal(ExportSoundsVerb.ExitCannotExport, code);
            Assert.Contains(level, error);
            // Holds only if the level is read before the output directory is created.
            Assert.False(Directory.Exists(_directory));
        }
        finally
        {
            File.Delete(level);
        }
    }

    [Fact]
    public void A_directory_that_cannot_be_made_is_reported()
    {
        Directory.CreateDirectory(_directory);
        // An ordinary file stands where the directory should go, which makes creation fail without
        // depending on permissions.
        string blocked = Path.Combine(_directory, "a-file");
        File.WriteAllText(blocked, "not a directory");

        var (code, output, error) = Run("export-sounds", blocked);

        Assert.Equal(ExportSoundsVerb.ExitCannotExport, code);
        Assert.StartsWith("stackyard: cannot write the sounds into", error);
        Assert.Empty(output);
    }

    [Fact]
    public void The_level_plays_every_sound_at_full_volume_and_the_mix_lives_in_the_clips()
    {
        var volumes = LevelSoundVolumes.Read(LevelLoader.Load(LevelLoader.DefaultLevelPath));

        // Both sides are sorted because only the set of keys matters. A sound without a source in
        // the level fails here, and so does a source whose key is not in SoundClipKeys.All.
        Assert.Equal(SoundClipKeys.All.OrderBy(k => k), volumes.Keys.OrderBy(k => k));
        Assert.All(volumes.Values, v => Assert.Equal(1f, v));
    }
}
