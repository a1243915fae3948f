/*
 * Checks where SaveStore may act on the file system: what DeleteSaves removes and leaves, which
 * root names are accepted, and how a missing storage location is reported. The deletion cases fill
 * the temporary directory with real saves through the Save helper and with hand-made files, then
 * compare the returned count with what is left on disk. The name cases matter because a root name
 * becomes part of a file path.
 */
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Storage;

namespace Stackyard.Engine.Tests.Storage;

public sealed class SaveStoreDirectoryTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly SaveStore _store;

    public SaveStoreDirectoryTests() => _store = new SaveStore(_dir.Path, new DebugLog());

    public void Dispose() => _dir.Dispose();

    private void Save(string root)
    {
        SaveWriter writer = _store.CreateWriter(root);
        writer.WriteInt("Money", 1);
        writer.Commit();
    }

    [Fact]
    public void Delete_saves_removes_every_save_file_and_the_empty_save_directory()
    {
        // The second save of Player turns the first into a ".bak", so these saves leave three
        // files; the ".corrupt" and ".tmp" files below bring the count to five, although their
        // roots have no main file.
        Save("Player");
        Save("Player");
        Save("Sound");
        File.WriteAllText(_store.PathOf("Stall") + ".corrupt", "x");
        File.WriteAllText(_store.PathOf("Crops") + ".tmp", "x");

        int removed = _store.DeleteSaves();

        Assert.Equal(5, removed);
        Assert.False(_store.SaveDirectoryExists());
        Assert.True(_store.StorageLocationExists());
    }

    [Fact]
    public void Delete_saves_leaves_everything_that_is_not_a_save_file()
    {
        Save("Player");
        string prefs = _dir.File("prefs.json");
        string log = _dir.File("stackyard.log");
        string foreign = _dir.File("saves", "notes.txt");
        // The dot in "my.save" makes it an invalid root name, so the file does not count as a save
        // despite its ending.
        string oddName = _dir.File("saves", "my.save.json");
        string nested = _dir.File("saves", "old", "Player.json");
        File.WriteAllText(prefs, "{}");
        File.WriteAllText(log, "x");
        File.WriteAllText(foreign, "x");
        File.WriteAllText(oddName, "x");
        Directory.CreateDirectory(Path.GetDirectoryName(nested)!);
        File.WriteAllText(nested, "{}");

        Assert.Equal(1, _store.DeleteSaves());

        Assert.False(_store.FileExists("Player"));
        Assert.All(new[] { prefs, log, foreign, oddName, nested }, path => Assert.True(File.Exists(path), path));
        // The directory goes only when it is left empty; here it still holds the foreign files.
        Assert.True(_store.SaveDirectoryExists());
    }

    [Fact]
    public void Delete_saves_does_not_reach_through_a_linked_save_directory()
    {
        string elsewhere = _dir.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        string victim = Path.Combine(elsewhere, "Player.json");
        File.WriteAllText(victim, "{}");
        // Through the link, Player.json looks like a save in the save directory; a count of 0 and
        // the surviving file show that the link is not followed.
        Directory.CreateSymbolicLink(_store.SaveDirectory, elsewhere);

        Assert.Equal(0, _store.DeleteSaves());

        Assert.True(File.Exists(victim));
    }

    [Fact]
    public void Delete_saves_without_a_save_directory_does_nothing()
    {
        Assert.Equal(0, _store.DeleteSaves());
        Assert.True(_store.StorageLocationExists());
    }

    /// <summary>
    /// The cases cover an empty name, parent steps, both kinds of slash, an absolute path, a dot
    /// and a NUL character. Creating a writer, opening a reader and asking for existence each have
    /// to refuse them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../prefs")]
    [InlineData("..\\prefs")]
    [InlineData("sub/Player")]
    [InlineData("/etc/passwd")]
    [InlineData("Player.json")]
    [InlineData("Play\0er")]
    public void Root_name_that_could_leave_the_directory_is_refused(string root)
    {
        Assert.Throws<ArgumentException>(() => _store.CreateWriter(root));
        Assert.Throws<ArgumentException>(() => _store.OpenReader(root));
        Assert.Throws<ArgumentException>(() => _store.FileExists(root));
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("GAData")]
    [InlineData("ResourceFactories")]
    [InlineData("Save_2-b")]
    public void Plain_root_names_are_accepted(string root) => Assert.True(SaveStore.IsValidRootName(root));

    [Fact]
    public void Storage_location_that_does_not_exist_is_reported()
    {
        // Constructing a store on a missing directory does not throw, so a caller has to ask
        // StorageLocationExists to find out.
        var store = new SaveStore(_dir.File("missing"), new DebugLog());

        Assert.False(store.StorageLocationExists());
        Assert.False(store.FileExists("Player"));
    }
}
