/*
 * Places broken, oversized or half-written files where SaveStore expects its saves and checks what
 * opening a reader or a writer makes of them. The pattern under test is that the damaged file is
 * moved to ".corrupt", a sound ".bak" takes its place if there is one, and otherwise the root
 * reads as empty, with a single warning in either case. A log sink shared by the test class
 * collects the warnings, so their count tells recovery from a normal open. The last cases cover
 * sound content that must not be mistaken for damage, and commits that must not mix their
 * contents.
 */
using System.Text;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Storage;

namespace Stackyard.Engine.Tests.Storage;

public sealed class SaveStoreDamageTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly CaptureLogSink _lines = new();
    private readonly SaveStore _store;

    public SaveStoreDamageTests()
    {
        var log = new DebugLog();
        log.AddSink(_lines);
        _store = new SaveStore(_dir.Path, log);
        // The tests write files straight into this directory before the store has committed
        // anything, and File.WriteAllText does not create missing directories.
        Directory.CreateDirectory(_store.SaveDirectory);
    }

    public void Dispose() => _dir.Dispose();

    private string PlayerPath => _store.PathOf("Player");

    /// <summary>
    /// Damage is more than unparsable text: the list also holds a truncated object, valid JSON
    /// whose top level is not an object, an empty file, a repeated key and text after the closing
    /// brace.
    /// </summary>
    public static TheoryData<string> DamagedContents => new()
    {
        "not json at all",
        "{\"Money\":12,\"Resources\":{\"Wheat\"",
        "[1,2,3]",
        "\"Player\"",
        "null",
        "",
        "{\"Money\":1,\"Money\":2}",
        "{\"Money\":1} trailing",
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void Damaged_file_without_a_backup_is_moved_aside_and_reads_empty(string content)
    {
        File.WriteAllText(PlayerPath, content);

        SaveReader reader = _store.OpenReader("Player");

        Assert.False(reader.TryReadInt("Money", out _));
        Assert.Single(_lines.Warnings);
        // The content is kept byte for byte under the new name, so a player's broken save can
        // still be examined, while the original path is free again.
        Assert.Equal(content, File.ReadAllText(PlayerPath + ".corrupt"));
        Assert.False(File.Exists(PlayerPath));
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void Damaged_file_with_a_sound_backup_loads_the_backup_and_puts_it_back(string content)
    {
        File.WriteAllText(PlayerPath, content);
        File.WriteAllText(PlayerPath + ".bak", "{\"Money\":40}");

        SaveReader reader = _store.OpenReader("Player");

        Assert.True(reader.TryReadInt("Money", out int money));
        Assert.Equal(40, money);
        Assert.Single(_lines.Warnings);
        Assert.Contains(".bak", _lines.Warnings.Single());
        Assert.Equal(content, File.ReadAllText(PlayerPath + ".corrupt"));
        // The next open finds a sound file and says nothing more.
        Assert.Equal("{\"Money\":40}", File.ReadAllText(PlayerPath));
        // The count stays at one after this second open, so the restored file is read as an
        // ordinary save.
        Assert.True(_store.OpenReader("Player").TryReadInt("Money", out _));
        Assert.Single(_lines.Warnings);
    }

    [Fact]
    public void Damaged_file_with_a_damaged_backup_starts_empty()
    {
        File.WriteAllText(PlayerPath, "garbage");
        File.WriteAllText(PlayerPath + ".bak", "{\"Money\":");

        SaveReader reader = _store.OpenReader("Player");

        Assert.False(reader.HasKey("Money"));
        // Two files are damaged but one warning is expected, which names the outcome instead of
        // reporting each file.
        Assert.Single(_lines.Warnings);
        Assert.Contains("starting empty", _lines.Warnings.Single());
    }

    [Fact]
    public void Writer_on_a_damaged_file_recovers_the_same_way_and_commit_writes_a_sound_file()
    {
        File.WriteAllText(PlayerPath, "{{{");
        File.WriteAllText(PlayerPath + ".bak", "{\"Extra\":1,\"Money\":40}");

        // Recovery already happens when the writer is created, so it starts from the backup's
        // content and carries Extra over.
        SaveWriter writer = _store.CreateWriter("Player");
        writer.WriteInt("Money", 41);
        writer.Commit();

        Assert.Equal("{\"Extra\":1,\"Money\":41}", File.ReadAllText(PlayerPath));
        // The commit turns the file it replaces into the backup; that file is the restored one
        // with Money 40, not the damaged "{{{".
        Assert.Equal("{\"Extra\":1,\"Money\":40}", File.ReadAllText(PlayerPath + ".bak"));
        Assert.Single(_lines.Warnings);
    }

    [Fact]
    public void Newer_damage_replaces_an_older_corrupt_copy()
    {
        // An existing ".corrupt" file must not make the move fail; it is overwritten and only the
        // latest damage is kept.
        File.WriteAllText(PlayerPath + ".corrupt", "older damage");
        File.WriteAllText(PlayerPath, "newer damage");

        _store.OpenReader("Player");

        Assert.Equal("newer damage", File.ReadAllText(PlayerPath + ".corrupt"));
    }

    [Fact]
    public void Invalid_utf8_counts_as_damage()
    {
        // The bytes 0xFF and 0xFE never occur in valid UTF-8. They stand inside a key of an
        // otherwise well-formed object, so the encoding alone makes the file damaged.
        File.WriteAllBytes(PlayerPath, [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}']);

        Assert.False(_store.OpenReader("Player").HasKey("Money"));
        Assert.Single(_lines.Warnings);
        Assert.True(File.Exists(PlayerPath + ".corrupt"));
    }

    [Fact]
    public void File_far_too_large_to_be_a_save_counts_as_damage()
    {
        var text = new StringBuilder("{\"Money\":1,\"pad\":\"");
        // The object is well formed and does contain Money, so only its size of just over 5 MiB
        // can be the reason that HasKey returns false.
        text.Append('x', 5 * 1024 * 1024);
        text.Append("\"}");
        File.WriteAllText(PlayerPath, text.ToString());

        Assert.False(_store.OpenReader("Player").HasKey("Money"));
        Assert.Single(_lines.Warnings);
        Assert.True(File.Exists(PlayerPath + ".corrupt"));
    }

    [Fact]
    public void Damage_in_one_root_leaves_the_others_alone()
    {
        File.WriteAllText(PlayerPath, "garbage");
        File.WriteAllText(_store.PathOf("Stall"), "{\"UpgradeIdx\":2}");

        Assert.False(_store.OpenReader("Player").HasKey("Money"));
        Assert.True(_store.OpenReader("Stall").TryReadInt("UpgradeIdx", out int upgrade));

        Assert.Equal(2, upgrade);
        Assert.Single(_lines.Warnings);
        Assert.False(File.Exists(_store.PathOf("Stall") + ".corrupt"));
    }

    [Fact]
    public void Byte_order_mark_is_not_damage()
    {
        // The three leading bytes are the UTF-8 byte order mark, which is not part of JSON and has
        // to be skipped before parsing.
        File.WriteAllBytes(PlayerPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"Money\":3}")]);

        Assert.True(_store.OpenReader("Player").TryReadInt("Money", out int money));
        Assert.Equal(3, money);
        Assert.Empty(_lines.Warnings);
    }

    [Fact]
    public void Interrupted_commit_leaves_the_previous_save_loadable()
    {
        SaveWriter first = _store.CreateWriter("Player");
        first.WriteInt("Money", 10);
        first.Commit();

        // The next save dies after writing its temp file, before the rename.
        AtomicFile.WriteTemp(PlayerPath, Encoding.UTF8.GetBytes("{\"Money\":2"));

        // The truncated text lies only in the temp file, so the reader still gets 10 from the last
        // finished commit, and the leftover causes no warning.
        Assert.True(_store.OpenReader("Player").TryReadInt("Money", out int money));
        Assert.Equal(10, money);
        Assert.Empty(_lines.Warnings);
    }
    [Fact]
    public void Commits_one_after_another_write_exactly_their_own_content()
    {
        // the store writes every root through one buffer: a shorter save after a longer one keeps nothing of it
        SaveWriter longer = _store.CreateWriter("Player");
        longer.WriteString("Name", new string('x', 5000));
        longer.WriteInt("Money", 1);
        longer.Commit();
        SaveWriter other = _store.CreateWriter("Stall");
        other.WriteInt("Count", 3);
        other.Commit();
        SaveWriter shorter = _store.CreateWriter("Player");
        shorter.WriteString("Name", "y");
        shorter.Commit();

        // Money was not rewritten and is carried over; Name was, and so moves behind it.
        Assert.Equal("{\"Money\":1,\"Name\":\"y\"}", File.ReadAllText(PlayerPath));
        Assert.Equal("{\"Count\":3}", File.ReadAllText(_store.PathOf("Stall")));
        // The backup is the longer Player save, untouched by the Stall commit in between: 9
        // characters up to the name's opening quote, 5000 for the name and 12 from its closing
        // quote to the brace.
        Assert.Equal(5000 + 21, new FileInfo(PlayerPath + ".bak").Length);
        Assert.Empty(_lines.Warnings);
    }

    [Fact]
    public void Warming_up_touches_no_file_and_the_next_commit_writes_only_its_own_content()
    {
        _store.WarmUp();
        // The directory exists since the constructor, so an empty listing shows that warming up
        // left neither a save nor a temp file behind.
        Assert.Empty(Directory.GetFileSystemEntries(_store.SaveDirectory));

        SaveWriter writer = _store.CreateWriter("Player");
        writer.WriteInt("Money", 5);
        writer.Commit();

        Assert.Equal("{\"Money\":5}", File.ReadAllText(PlayerPath));
        Assert.Empty(_lines.Warnings);
    }
}
