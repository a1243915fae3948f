using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Storage;

namespace Stackyard.Engine.Tests.Storage;

/// <summary>
/// A save leaves out a root whose file and backup already hold what it would write. These cases pin that
/// the directory then holds, file and backup alike, byte for byte what writing every root would leave, and
/// that a root touched since its commit is written again.
/// </summary>
public sealed class SaveStoreUnchangedRootTests : IDisposable
{
    private static readonly string[] Roots = ["Player", "Stall", "Sound"];

    private readonly TempDirectory _dir = new();
    private readonly CaptureLogSink _lines = new();
    private readonly SaveStore _store;
    private readonly List<string> _steps = new();

    public SaveStoreUnchangedRootTests()
    {
        var log = new DebugLog();
        log.AddSink(_lines);
        _store = new SaveStore(_dir.Path, log) { BeforeFileStep = _steps.Add };
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>Money changes every round, the stall at rounds 3 and 6, the sound never.</summary>
    private static string? Save(SaveStore store, int round)
    {
        var player = store.CreateWriter("Player");
        player.WriteInt("Money", round);
        var stall = store.CreateWriter("Stall");
        stall.WriteInt("UpgradeIdx", round / 3);
        var sound = store.CreateWriter("Sound");
        sound.WriteBool("Music", true);
        return store.CommitAll([player, stall, sound]);
    }

    private static byte[]? Bytes(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    private List<string> WrittenRoots()
    {
        var roots = new List<string>();
        foreach (string step in _steps)
            if (step.StartsWith("write ", StringComparison.Ordinal) && step.EndsWith(".json.tmp", StringComparison.Ordinal))
                roots.Add(step["write ".Length..^".json.tmp".Length]);
        _steps.Clear();
        return roots;
    }

    [Fact]
    public void Leaving_out_unchanged_roots_leaves_files_and_backups_as_writing_every_root_does()
    {
        using var everyRoot = new TempDirectory();
        var written = new List<string>();
        for (int round = 0; round < 8; round++)
        {
            Assert.Null(Save(_store, round));
            // a new store every round knows nothing of the files, so it writes every root
            Assert.Null(Save(new SaveStore(everyRoot.Path, new DebugLog()), round));
            foreach (string root in Roots)
            {
                string path = _store.PathOf(root);
                string reference = Path.Combine(everyRoot.Path, "saves", root + ".json");
                Assert.Equal(Bytes(reference), Bytes(path));
                Assert.Equal(Bytes(reference + AtomicFile.BackupSuffix), Bytes(path + AtomicFile.BackupSuffix));
            }
            written.Add(string.Join(",", WrittenRoots()));
        }

        // a root is left out once it has been written unchanged, so that its backup holds the same bytes
        Assert.Equal(
            ["Player,Stall,Sound", "Player,Stall,Sound", "Player", "Player,Stall", "Player,Stall", "Player", "Player,Stall", "Player,Stall"],
            written);
        Assert.Empty(_lines.Warnings);
    }

    [Fact]
    public void A_save_with_nothing_changed_touches_no_file()
    {
        for (int i = 0; i < 2; i++) Assert.Null(Save(_store, 1));
        _steps.Clear();

        Assert.Null(Save(_store, 1));

        Assert.Empty(_steps);
        Assert.False(File.Exists(Path.Combine(_store.SaveDirectory, "save.commit")));
    }

    public static TheoryData<string> Touches => new()
    {
        "file edited",
        "file deleted",
        "backup deleted",
        "backup edited",
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_file_or_backup_touched_since_the_save_is_written_again(string touch)
    {
        for (int i = 0; i < 2; i++) Assert.Null(Save(_store, 1));
        string sound = _store.PathOf("Sound");
        switch (touch)
        {
            case "file edited": File.WriteAllText(sound, "{\"Music\":false}"); break;
            case "file deleted": File.Delete(sound); break;
            case "backup deleted": File.Delete(sound + AtomicFile.BackupSuffix); break;
            case "backup edited": File.WriteAllText(sound + AtomicFile.BackupSuffix, "{\"Music\":fals}"); break;
        }
        _steps.Clear();

        Assert.Null(Save(_store, 1));

        Assert.Equal(["Sound"], WrittenRoots());
        Assert.Equal("{\"Music\":true}", File.ReadAllText(sound));
    }

    [Fact]
    public void After_a_failed_save_every_root_is_written_again()
    {
        for (int i = 0; i < 2; i++) Assert.Null(Save(_store, 1));
        _store.BeforeFileStep = step => throw new IOException("disk full at " + step);
        Assert.NotNull(Save(_store, 2));
        _store.BeforeFileStep = _steps.Add;
        _steps.Clear();

        Assert.Null(Save(_store, 2));

        Assert.Equal(["Player", "Stall", "Sound"], WrittenRoots());
    }
}
