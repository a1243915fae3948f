/*
 * Puts one long-lived SaveStore through several saves and checks the files against those of a
 * store that has no earlier commit to start from, or against literal JSON. The Save helper commits
 * two roots per round, and its round number decides which keys are written, so a key carried over
 * from an earlier save can be told from one written now. The later cases change, delete or fail to
 * write the file between two saves, where the content of the last commit must not be used blindly.
 */
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Storage;

namespace Stackyard.Engine.Tests.Storage;

/// <summary>
/// After a save the store starts the next writer of a root from what it committed rather than from the
/// file; these cases pin that the files come out exactly as if every writer had read the file.
/// </summary>
public sealed class SaveStoreCommittedContentTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly SaveStore _store;

    public SaveStoreCommittedContentTests() => _store = new SaveStore(_dir.Path, new DebugLog());

    public void Dispose() => _dir.Dispose();

    private string FileText(string root) => File.ReadAllText(_store.PathOf(root));

    /// <summary>
    /// Writes "even" in even rounds only, so in an odd round that key can reach the file only by
    /// being carried over from the content the writer started with. CommitAll returns null when
    /// both roots were written.
    /// </summary>
    private void Save(SaveStore store, int round)
    {
        var player = store.CreateWriter("Player");
        player.WriteInt("money", round * 10);
        if (round % 2 == 0) player.WriteBool("even", true);
        var stall = store.CreateWriter("Stall");
        stall.WriteFloat("served", round + 0.5f);
        Assert.Null(store.CommitAll([player, stall]));
    }

    [Fact]
    public void Repeated_saves_write_what_a_fresh_store_reading_the_files_writes()
    {
        using var other = new TempDirectory();
        for (int round = 1; round <= 4; round++)
        {
            Save(_store, round);
            Save(new SaveStore(other.Path, new DebugLog()), round); // a new store every round always reads the file
            Assert.Equal(File.ReadAllText(Path.Combine(other.Path, "saves", "Player.json")), FileText("Player"));
            Assert.Equal(File.ReadAllText(Path.Combine(other.Path, "saves", "Stall.json")), FileText("Stall"));
        }
        // Round 3 leaves even before money, because only money was rewritten; round 4 rewrites
        // money and then even, which puts them back in that order.
        Assert.Equal("{\"money\":40,\"even\":true}", FileText("Player"));
    }

    [Theory]
    [InlineData(new[] { 40, 3, 0, 17, 64, 1 })]
    [InlineData(new[] { 0, 1, 2, 1, 0 })]
    public void Values_that_grow_and_shrink_from_save_to_save_are_written_exactly(int[] lengths)
    {
        // the same store keeps each key's text holder from one save to the next; a fresh store never does
        using var other = new TempDirectory();
        // A drop such as 40 to 3 would show text left over from the longer value, and 0 covers the
        // empty list and the empty string.
        foreach (int length in lengths)
        {
            foreach (var store in new[] { _store, new SaveStore(other.Path, new DebugLog()) })
            {
                var crops = store.CreateWriter("Crops");
                crops.WriteFloatList("growth", Enumerable.Range(0, length).Select(i => i + 0.25f).ToList());
                crops.WriteString("name", new string('n', length));
                Assert.Null(store.CommitAll([crops]));
            }
            Assert.Equal(File.ReadAllText(Path.Combine(other.Path, "saves", "Crops.json")), FileText("Crops"));
        }
        Assert.Equal("{\"growth\":[" + string.Join(",", Enumerable.Range(0, lengths[^1]).Select(i => (i + 0.25f).ToString(System.Globalization.CultureInfo.InvariantCulture))) + "],\"name\":\"" + new string('n', lengths[^1]) + "\"}", FileText("Crops"));
    }

    [Fact]
    public void A_file_changed_after_the_save_is_read_again()
    {
        Save(_store, 1);
        File.WriteAllText(_store.PathOf("Player"), "{\"extra\":\"kept from the disk\",\"money\":1}");

        // Round 3 is odd, so only money is written; "extra" can come from nowhere but the changed
        // file.
        Save(_store, 3);

        Assert.Equal("{\"extra\":\"kept from the disk\",\"money\":30}", FileText("Player"));
    }

    [Fact]
    public void A_save_that_failed_leaves_the_next_writer_starting_from_the_file()
    {
        Save(_store, 2);
        var player = _store.CreateWriter("Player");
        player.WriteInt("lost", 99);
        // The exception thrown from this hook comes back as CommitAll's non-null result instead of
        // escaping. The hook has to be cleared before the next commit, which would fail as well.
        _store.BeforeFileStep = step => throw new IOException("disk full at " + step);
        Assert.NotNull(_store.CommitAll([player]));
        _store.BeforeFileStep = null;

        var next = _store.CreateWriter("Player");
        next.WriteInt("money", 5);
        next.Commit();

        // Round 2 left money 20 followed by even; rewriting money moves it behind even, and "lost"
        // must not show up.
        Assert.Equal("{\"even\":true,\"money\":5}", FileText("Player"));
    }

    [Fact]
    public void A_deleted_file_starts_an_empty_root()
    {
        Save(_store, 2);
        File.Delete(_store.PathOf("Player"));

        Save(_store, 3);

        // Round 3 does not write "even", so its absence shows that the content of round 2 went
        // with the file.
        Assert.Equal("{\"money\":30}", FileText("Player"));
    }
}
