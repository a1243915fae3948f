/*
 * Pins the JSON format that SaveWriter produces and SaveReader accepts, with both obtained from
 * one SaveStore on a temporary directory. Most cases either write values, commit and compare the
 * exact file text, or place hand-written JSON with PutFile and read it back. Reads report success
 * as a bool: a missing key is silent, while a value of the wrong type adds a warning to the log
 * sink, which is why many tests count warnings. The exact text matters because key order, float
 * notation and enum names are all part of the saved format.
 */
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Storage;

namespace Stackyard.Engine.Tests.Storage;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// files or warnings.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly CaptureLogSink _lines = new();
    private readonly SaveStore _store;

    public SaveStoreTests()
    {
        var log = new DebugLog();
        log.AddSink(_lines);
        _store = new SaveStore(_dir.Path, log);
    }

    public void Dispose() => _dir.Dispose();

    private string FileText(string root) => File.ReadAllText(_store.PathOf(root));

    /// <summary>
    /// Bypasses the writer, so a test can supply JSON that SaveWriter would not produce. It creates
    /// the directory itself, as the store does so only on commit.
    /// </summary>
    private void PutFile(string root, string text)
    {
        Directory.CreateDirectory(_store.SaveDirectory);
        File.WriteAllText(_store.PathOf(root), text);
    }

    [Fact]
    public void Root_files_lie_in_the_saves_directory_of_the_storage_location()
    {
        Assert.Equal(Path.Combine(_dir.Path, "saves", "Player.json"), _store.PathOf("Player"));
        Assert.True(_store.StorageLocationExists());
        Assert.False(_store.SaveDirectoryExists());
        Assert.False(_store.FileExists("Player"));

        // A writer without any values still commits a file, and the first commit creates the saves
        // directory.
        _store.CreateWriter("Player").Commit();

        Assert.True(_store.SaveDirectoryExists());
        Assert.True(_store.FileExists("Player"));
    }

    [Fact]
    public void File_is_one_compact_object_with_keys_in_write_order()
    {
        SaveWriter writer = _store.CreateWriter("Technical");
        writer.WriteString("name", "TechnicalData");
        writer.WriteFloat("CustomerIdx", 12f);
        writer.WriteBool("TutorialPassed", true);
        // JSON object keys are strings, so the indices 0 and 1 appear quoted in the file.
        writer.WriteIndexMap("constructionInfos", [new(0, true), new(1, false)]);
        writer.Commit();

        Assert.Equal(
            "{\"name\":\"TechnicalData\",\"CustomerIdx\":12.0,\"TutorialPassed\":true,\"constructionInfos\":{\"0\":true,\"1\":false}}",
            FileText("Technical"));
    }

    [Fact]
    public void Rewritten_key_moves_to_the_end_and_unknown_keys_stay_ahead()
    {
        PutFile("Player", "{\"Money\":5,\"OldVersionKey\":\"kept\",\"Resources\":{}}");

        SaveWriter writer = _store.CreateWriter("Player");
        // Writing a key drops its old entry and appends the new one. Resources goes first and
        // Money second, so they end up in that order behind OldVersionKey, whatever their places
        // in the old file.
        writer.WriteEnumMap<ItemKind>("Resources", [new(ItemKind.Wheat, 2)]);
        writer.WriteInt("Money", 7);
        writer.Commit();

        Assert.Equal("{\"OldVersionKey\":\"kept\",\"Resources\":{\"Wheat\":2},\"Money\":7}", FileText("Player"));
    }

    [Fact]
    public void Writer_changes_nothing_on_disk_until_commit()
    {
        PutFile("Player", "{\"Money\":5}");

        // The writer is dropped without a commit, so the 9 exists only in memory.
        _store.CreateWriter("Player").WriteInt("Money", 9);

        Assert.Equal("{\"Money\":5}", FileText("Player"));
    }

    /// <summary>
    /// Whole numbers get ".0" so that they stay recognisable as floats, but 1E+10 needs none
    /// because of its exponent. 16777217 has no exact float form: above 2 to the 24th, floats are
    /// at least 2 apart, so the literal is already 16777216 before it is written.
    /// </summary>
    [Theory]
    [InlineData(12f, "12.0")]
    [InlineData(0f, "0.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0.75f, "0.75")]
    [InlineData(1e10f, "1E+10")]
    [InlineData(16777217f, "16777216.0")]
    public void Floats_are_written_with_a_decimal_point_or_exponent(float value, string expected)
    {
        SaveWriter writer = _store.CreateWriter("Crops");
        writer.WriteFloat("f", value);
        writer.Commit();

        Assert.Equal("{\"f\":" + expected + "}", FileText("Crops"));
    }

    /// <summary>
    /// The values run from the smallest positive float to the largest. Comparison is exact, without
    /// a tolerance, so each must be written with enough digits to give back the same bits; halving
    /// adds a second value per case for the list form.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(0.987654321f)]
    [InlineData(123456.789f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-2.5e-7f)]
    public void Floats_read_back_exactly(float value)
    {
        SaveWriter writer = _store.CreateWriter("Crops");
        writer.WriteFloat("f", value);
        writer.WriteFloatList("list", [value, value / 2]);
        writer.Commit();

        SaveReader reader = _store.OpenReader("Crops");
        Assert.True(reader.TryReadFloat("f", out float read));
        Assert.Equal(value, read);
        Assert.True(reader.TryReadFloatList("list", out List<float> list));
        Assert.Equal([value, value / 2], list);
    }

    [Fact]
    public void Float_needing_more_than_seven_digits_uses_nine()
    {
        float value = 1.00000012f; // the float just above 1: seven digits would read back as 1
        SaveWriter writer = _store.CreateWriter("Crops");
        writer.WriteFloat("f", value);
        writer.Commit();

        Assert.Equal("{\"f\":1.00000012}", FileText("Crops"));
    }

    [Fact]
    public void Float_without_a_json_form_is_refused_and_the_file_is_untouched()
    {
        SaveWriter writer = _store.CreateWriter("Crops");

        // The refusal comes from the write call itself, before any commit, so the caller learns
        // which value was bad.
        Assert.Throws<ArgumentOutOfRangeException>(() => writer.WriteFloat("f", float.NaN));
        // The first element is fine; one infinite element is enough to refuse the list.
        Assert.Throws<ArgumentOutOfRangeException>(() => writer.WriteFloatList("l", [1f, float.PositiveInfinity]));
        Assert.False(_store.FileExists("Crops"));
    }

    [Fact]
    public void Whole_float_written_as_12_0_reads_back_as_the_integer_12()
    {
        SaveWriter writer = _store.CreateWriter("Technical");
        writer.WriteFloat("CustomerIdx", 12f);
        writer.Commit();

        // TryReadInt judges the numeric value and not its notation, so 12.0 passes where 12.5 is
        // rejected as a wrong type.
        Assert.True(_store.OpenReader("Technical").TryReadInt("CustomerIdx", out int index));
        Assert.Equal(12, index);
    }

    [Fact]
    public void Every_value_kind_round_trips()
    {
        SaveWriter writer = _store.CreateWriter("All");
        writer.WriteInt("int", -42);
        writer.WriteBool("bool", true);
        // The quotes need escaping and the accented letters need more than one byte in UTF-8, so
        // both paths are exercised.
        writer.WriteString("string", "Tom \"the\" farmer ünïcode");
        // Here b comes before a on purpose: a map that sorted its keys would fail the comparison
        // below.
        writer.WriteMap("map", [new("b", 2), new("a", 1)]);
        writer.WriteIntList("ints", [3, 1, 2]);
        // The empty inner list in the middle has to keep its place, or growth[2] would no longer
        // hold 0.25.
        writer.WriteFloatLists("growth", [[0.5f, 1f], [], [0.25f]]);
        writer.WriteEnumMapList<ItemKind>("storages", [[new(ItemKind.Corn, 3)], [], [new(ItemKind.Wool, 1), new(ItemKind.Money, 9)]]);
        writer.Commit();

        SaveReader reader = _store.OpenReader("All");
        Assert.True(reader.TryReadInt("int", out int i));
        Assert.Equal(-42, i);
        Assert.True(reader.TryReadBool("bool", out bool b));
        Assert.True(b);
        Assert.True(reader.TryReadString("string", out string s));
        Assert.Equal("Tom \"the\" farmer ünïcode", s);
        Assert.True(reader.TryReadMap("map", out var map));
        Assert.Equal([new("b", 2), new("a", 1)], map);
        Assert.True(reader.TryReadIntList("ints", out List<int> ints));
        Assert.Equal([3, 1, 2], ints);
        Assert.True(reader.TryReadFloatLists("growth", out List<List<float>> growth));
        Assert.Equal(3, growth.Count);
        Assert.Equal([0.5f, 1f], growth[0]);
        Assert.Empty(growth[1]);
        Assert.Equal([0.25f], growth[2]);
        Assert.True(reader.TryReadEnumMapList<ItemKind>("storages", out var storages));
        Assert.Equal(3, storages.Count);
        Assert.Equal([new(ItemKind.Corn, 3)], storages[0]);
        Assert.Empty(storages[1]);
        Assert.Equal([new(ItemKind.Wool, 1), new(ItemKind.Money, 9)], storages[2]);
        Assert.Empty(_lines.Warnings);
    }

    [Fact]
    public void Enumerator_name_map_keeps_insertion_order()
    {
        SaveWriter writer = _store.CreateWriter("Stall");
        // The order follows neither the names nor the amounts, so any sorting on the way out or in
        // would show.
        writer.WriteEnumMap<ItemKind>("Resources", [new(ItemKind.Wheat, 3), new(ItemKind.Money, 1), new(ItemKind.Corn, 2)]);
        writer.Commit();

        Assert.Equal("{\"Resources\":{\"Wheat\":3,\"Money\":1,\"Corn\":2}}", FileText("Stall"));
        Assert.True(_store.OpenReader("Stall").TryReadEnumMap<ItemKind>("Resources", out var map));
        Assert.Equal([new(ItemKind.Wheat, 3), new(ItemKind.Money, 1), new(ItemKind.Corn, 2)], map);
    }

    [Fact]
    public void Index_map_reads_in_file_order()
    {
        // The entries come back as 2, 0, 1; a caller must not take the position in the list for
        // the index.
        PutFile("Technical", "{\"constructionInfos\":{\"2\":true,\"0\":false,\"1\":true}}");

        Assert.True(_store.OpenReader("Technical").TryReadIndexMap("constructionInfos", out var map));

        Assert.Equal([new(2, true), new(0, false), new(1, true)], map);
    }

    [Fact]
    public void Enum_value_without_a_name_is_refused_when_written()
    {
        SaveWriter writer = _store.CreateWriter("Stall");

        // Maps are stored under enumerator names, and the value 3 has none in ItemKind, so there
        // is no key to write.
        Assert.Throws<ArgumentOutOfRangeException>(() => writer.WriteEnumMap<ItemKind>("Resources", [new((ItemKind)3, 1)]));
    }

    [Fact]
    public void Missing_key_reads_false_and_the_default_without_a_warning()
    {
        PutFile("Player", "{}");
        SaveReader reader = _store.OpenReader("Player");

        Assert.False(reader.TryReadInt("Money", out int money));
        Assert.Equal(0, money);
        Assert.False(reader.TryReadFloat("f", out float f));
        Assert.Equal(0f, f);
        Assert.False(reader.TryReadBool("b", out bool b));
        Assert.False(b);
        Assert.False(reader.TryReadString("s", out string s));
        // Failed reads hand out an empty string and empty collections instead of null, so callers
        // can use the out value without a null check.
        Assert.Equal("", s);
        Assert.False(reader.TryReadEnumMap<ItemKind>("Resources", out var map));
        Assert.Empty(map);
        Assert.False(reader.TryReadIntList("sentData", out var list));
        Assert.Empty(list);
        Assert.Empty(_lines.Warnings);
    }

    [Fact]
    public void Reader_of_a_missing_file_reads_nothing()
    {
        // Opening a reader on a missing file neither creates it nor warns; the root just has no
        // keys.
        SaveReader reader = _store.OpenReader("Sound");

        Assert.False(reader.TryReadBool("Sound", out _));
        Assert.False(_store.FileExists("Sound"));
        Assert.Empty(_lines.Warnings);
    }

    /// <summary>
    /// Each entry pairs a JSON value with the read that must reject it. Numbers in quotes are not
    /// converted, 1e12 is whole but too large for an int, and 1e300 is outside the float range. For
    /// lists, one bad element fails the entire read, as in [1,"2",3].
    /// </summary>
    public static TheoryData<string, Func<SaveReader, bool>> WrongTypes => new()
    {
        { "\"5\"", r => r.TryReadInt("k", out _) },
        { "12.5", r => r.TryReadInt("k", out _) },
        { "1e12", r => r.TryReadInt("k", out _) },
        { "true", r => r.TryReadInt("k", out _) },
        { "null", r => r.TryReadInt("k", out _) },
        { "\"0.5\"", r => r.TryReadFloat("k", out _) },
        { "1e300", r => r.TryReadFloat("k", out _) },
        { "1", r => r.TryReadBool("k", out _) },
        { "\"true\"", r => r.TryReadBool("k", out _) },
        { "5", r => r.TryReadString("k", out _) },
        { "[1]", r => r.TryReadEnumMap<ItemKind>("k", out _) },
        { "{\"0\":true}", r => r.TryReadIntList("k", out _) },
        { "[1,\"2\",3]", r => r.TryReadIntList("k", out _) },
        { "[[0.5],5]", r => r.TryReadFloatLists("k", out _) },
        { "[[0.5,\"x\"]]", r => r.TryReadFloatLists("k", out _) },
        { "[{},[]]", r => r.TryReadEnumMapList<ItemKind>("k", out _) },
        { "[true]", r => r.TryReadIndexMap("k", out _) },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void Wrong_json_type_reads_false_with_one_warning(string json, Func<SaveReader, bool> read)
    {
        // Money sits beside the bad value to show that one unreadable key does not spoil the
        // others.
        PutFile("Player", "{\"k\":" + json + ",\"Money\":3}");
        SaveReader reader = _store.OpenReader("Player");

        Assert.False(read(reader));
        Assert.Single(_lines.Warnings);
        Assert.True(reader.TryReadInt("Money", out int money));
        Assert.Equal(3, money);
    }

    [Fact]
    public void Map_entries_with_unknown_kinds_or_bad_counts_are_skipped_with_one_warning()
    {
        // Dragon is no enumerator, "wheat" differs in case, and the "9" for Corn is a string. "2"
        // and "Wool, Corn" are forms that Enum.TryParse would accept, so names have to be matched
        // more strictly than that. Wheat and Money remain, with 4.0 read as 4, and the five
        // skipped entries share one warning.
        PutFile("Stall", "{\"Resources\":{\"Wheat\":2,\"Dragon\":5,\"2\":1,\"wheat\":1,\"Wool, Corn\":1,\"Corn\":\"9\",\"Money\":4.0}}");

        Assert.True(_store.OpenReader("Stall").TryReadEnumMap<ItemKind>("Resources", out var map));

        Assert.Equal([new(ItemKind.Wheat, 2), new(ItemKind.Money, 4)], map);
        Assert.Single(_lines.Warnings);
    }

    [Fact]
    public void Index_map_skips_keys_that_are_not_plain_digits()
    {
        // The sign, the exponent, the leading space and the letter each rule out a key, and "4" is
        // dropped because its value 1 is not a bool. Unlike a list, a map loses just its bad
        // entries and the read still succeeds.
        PutFile("Technical", "{\"c\":{\"0\":true,\"-1\":true,\"1e2\":true,\" 3\":true,\"x\":true,\"4\":1,\"5\":false}}");

        Assert.True(_store.OpenReader("Technical").TryReadIndexMap("c", out var map));

        Assert.Equal([new(0, true), new(5, false)], map);
        Assert.Single(_lines.Warnings);
    }

    [Fact]
    public void Writer_and_reader_see_the_same_root_after_several_commits()
    {
        for (int money = 1; money <= 3; money++)
        {
            SaveWriter writer = _store.CreateWriter("Player");
            writer.WriteInt("Money", money);
            writer.Commit();
        }

        Assert.True(_store.OpenReader("Player").TryReadInt("Money", out int read));
        Assert.Equal(3, read);
        // The backup is one commit behind the file, so after writing 1, 2 and 3 it holds 2.
        Assert.Equal("{\"Money\":2}", File.ReadAllText(_store.PathOf("Player") + ".bak"));
    }

    [Fact]
    public void Try_commit_reports_a_failed_write_as_false_with_a_warning()
    {
        // A directory where the file should be makes the write fail.
        Directory.CreateDirectory(_store.PathOf("Player") + ".tmp");
        SaveWriter writer = _store.CreateWriter("Player");
        writer.WriteInt("Money", 1);

        Assert.False(writer.TryCommit());
        Assert.Single(_lines.Warnings);
        // The same failure surfaces in two ways: TryCommit turns it into false and a warning,
        // while Commit throws. The exception type depends on how the platform reports opening a
        // directory as a file, so both kinds are accepted.
        Exception failure = Assert.ThrowsAny<Exception>(() => writer.Commit());
        Assert.True(failure is IOException or UnauthorizedAccessException, failure.GetType().Name);
    }
}
