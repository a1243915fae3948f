/*
 * Checks that AtomicFile replaces a file without exposing a partly written one. A write goes to a
 * .tmp file beside the target and is then renamed over it, while the replaced version stays as
 * .bak. WriteTemp does only the first half, which lets a test stop a write midway without ending
 * the process.
 */
using System.Text;
using Stackyard.Engine.Storage;

namespace Stackyard.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void First_write_creates_the_file_without_a_backup_or_temp_left_over()
    {
        string path = _dir.File("Player.json");

        AtomicFile.WriteAllText(path, "{\"Money\":1}");

        Assert.Equal("{\"Money\":1}", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".bak"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Second_write_keeps_the_previous_version_as_bak()
    {
        string path = _dir.File("Player.json");
        AtomicFile.WriteAllText(path, "old");

        AtomicFile.WriteAllText(path, "new");

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal("old", File.ReadAllText(path + ".bak"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Interrupted_write_before_the_rename_leaves_the_old_file_whole()
    {
        string path = _dir.File("Player.json");
        AtomicFile.WriteAllText(path, "old");

        // The process dies after the temp file is on disk but before the rename.
        AtomicFile.WriteTemp(path, Encoding.UTF8.GetBytes("half-written"));

        Assert.Equal("old", File.ReadAllText(path));
        // Only one write was finished, so there is no earlier version to keep.
        Assert.False(File.Exists(path + ".bak"));
    }

    [Fact]
    public void Stale_temp_file_from_a_crash_is_replaced_by_the_next_write()
    {
        string path = _dir.File("Player.json");
        AtomicFile.WriteAllText(path, "old");
        // Longer than the next text, so a temp file reused without being cut short would leave its
        // tail behind "new".
        AtomicFile.WriteTemp(path, Encoding.UTF8.GetBytes("a much longer stale temp content"));

        AtomicFile.WriteAllText(path, "new");

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal("old", File.ReadAllText(path + ".bak"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Text_is_written_as_utf8_without_a_byte_order_mark()
    {
        string path = _dir.File("x.json");

        AtomicFile.WriteAllText(path, "é");

        // é is U+00E9, two bytes in UTF-8. Raw bytes are compared because ReadAllText would
        // swallow a byte order mark.
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(path));
    }
}
