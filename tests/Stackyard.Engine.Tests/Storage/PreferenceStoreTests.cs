/*
 * Checks PreferenceStore, which keeps string and integer values in memory and writes them to a
 * JSON file on Flush. Tests open a second store on the same path to see what really reached the
 * disk, or write the file by hand to see how damaged content is read. Warnings go through a log
 * into a capturing sink, so a test can check that a problem is reported once and not per entry or
 * not at all.
 */
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Storage;

namespace Stackyard.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly CaptureLogSink _lines = new();
    private readonly DebugLog _log = new();

    public PreferenceStoreTests() => _log.AddSink(_lines);

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File("prefs.json");

    /// <summary>
    /// Each call makes a store that knows only what is on disk, like a new start of the program.
    /// They share one log, so warnings from several stores add up in the same sink.
    /// </summary>
    private PreferenceStore Open() => new(PrefsPath, _log);

    [Fact]
    public void Values_survive_a_flush_and_a_new_store()
    {
        PreferenceStore prefs = Open();
        prefs.SetString("LastTime", "05/17/2024 14:03:22");
        prefs.SetInt("CurrentLevel", 3);
        prefs.SetInt("TotalLevel", -1);

        Assert.True(prefs.Flush());
        PreferenceStore reopened = Open();

        Assert.Equal("05/17/2024 14:03:22", reopened.GetString("LastTime"));
        Assert.Equal(3, reopened.GetInt("CurrentLevel"));
        Assert.Equal(-1, reopened.GetInt("TotalLevel"));
        Assert.Empty(_lines.Warnings);
    }

    [Fact]
    public void Values_stay_in_memory_until_flush()
    {
        PreferenceStore prefs = Open();
        prefs.SetInt("CurrentLevel", 3);

        Assert.True(prefs.HasKey("CurrentLevel"));
        Assert.False(File.Exists(PrefsPath));
        // The second store finds no file, since the first has not flushed.
        Assert.False(Open().HasKey("CurrentLevel"));
    }

    [Fact]
    public void Missing_key_or_other_type_gives_the_default()
    {
        PreferenceStore prefs = Open();
        prefs.SetString("LastTime", "x");
        prefs.SetInt("Scores", 5);

        Assert.False(prefs.HasKey("TotalScores"));
        Assert.Equal(7, prefs.GetInt("TotalScores", 7));
        // A value of the other type is not converted; it is treated like a missing key and the
        // default comes back.
        Assert.Equal(0, prefs.GetInt("LastTime"));
        Assert.Equal("", prefs.GetString("Scores"));
        Assert.False(prefs.TryGetInt("LastTime", out _));
    }

    [Fact]
    public void Setting_a_key_again_replaces_its_value_and_type()
    {
        PreferenceStore prefs = Open();
        prefs.SetString("k", "text");
        prefs.SetInt("k", 4);

        Assert.Equal(4, prefs.GetInt("k"));
        // A key holds one value, so the integer has pushed out the string instead of standing
        // beside it.
        Assert.False(prefs.TryGetString("k", out _));
    }

    [Fact]
    public void Deleted_key_is_gone_after_flush()
    {
        PreferenceStore prefs = Open();
        prefs.SetString("LastTime", "x");
        prefs.SetInt("CurrentLevel", 1);
        // Puts both keys on disk first, so the second flush has to remove LastTime from an
        // existing file.
        prefs.Flush();

        prefs.DeleteKey("LastTime");
        // Deleting a key that does not exist is accepted and changes nothing.
        prefs.DeleteKey("NeverThere");
        prefs.Flush();

        PreferenceStore reopened = Open();
        Assert.False(reopened.HasKey("LastTime"));
        Assert.True(reopened.HasKey("CurrentLevel"));
    }

    [Fact]
    public void Flush_is_atomic_and_keeps_the_previous_file_as_bak()
    {
        PreferenceStore prefs = Open();
        prefs.SetInt("CurrentLevel", 1);
        prefs.Flush();
        prefs.SetInt("CurrentLevel", 2);
        prefs.Flush();

        // The exact text pins the compact form without spaces, and the backup holds the result of
        // the first flush.
        Assert.Equal("{\"CurrentLevel\":2}", File.ReadAllText(PrefsPath));
        Assert.Equal("{\"CurrentLevel\":1}", File.ReadAllText(PrefsPath + ".bak"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    /// <summary>
    /// Three kinds of damage: no JSON at all, JSON cut off inside a string, and valid JSON whose
    /// root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("{\"LastTime\":\"05/17")]
    [InlineData("[\"LastTime\"]")]
    public void Damaged_prefs_warn_once_move_aside_and_start_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);

        PreferenceStore prefs = Open();

        Assert.False(prefs.HasKey("LastTime"));
        Assert.Single(_lines.Warnings);
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
        prefs.SetInt("CurrentLevel", 0);
        Assert.True(prefs.Flush());
        // The default of 9 differs from the stored 0, so a lost value would show.
        Assert.Equal(0, Open().GetInt("CurrentLevel", 9));
    }

    [Fact]
    public void Damaged_prefs_with_a_sound_backup_use_the_backup()
    {
        File.WriteAllText(PrefsPath, "garbage");
        File.WriteAllText(PrefsPath + ".bak", "{\"LastTime\":\"05/17/2024 14:03:22\"}");

        Assert.Equal("05/17/2024 14:03:22", Open().GetString("LastTime"));
        // The backup is used, but the damaged main file is still reported.
        Assert.Single(_lines.Warnings);
    }

    [Fact]
    public void Entries_that_are_neither_string_nor_integer_are_dropped_with_one_warning()
    {
        // 3.0 is kept as the integer 3 because it has no fraction, while 2.5 is dropped along with
        // the boolean and the array. Three dropped entries still give one warning.
        File.WriteAllText(PrefsPath, "{\"a\":true,\"b\":[1],\"c\":2.5,\"Scores\":12,\"Whole\":3.0,\"LastTime\":\"t\"}");

        PreferenceStore prefs = Open();

        Assert.False(prefs.HasKey("a"));
        Assert.False(prefs.HasKey("b"));
        Assert.False(prefs.HasKey("c"));
        Assert.Equal(12, prefs.GetInt("Scores"));
        Assert.Equal(3, prefs.GetInt("Whole"));
        Assert.Equal("t", prefs.GetString("LastTime"));
        Assert.Single(_lines.Warnings);
    }

    [Fact]
    public void Flush_failure_is_reported_as_false_with_a_warning()
    {
        // A directory with the temp file's name blocks the write, which makes Flush fail on a real
        // file system.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        PreferenceStore prefs = Open();
        prefs.SetInt("CurrentLevel", 1);

        Assert.False(prefs.Flush());
        Assert.Single(_lines.Warnings);
    }
}
