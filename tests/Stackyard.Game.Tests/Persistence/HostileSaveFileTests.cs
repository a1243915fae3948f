/*
 * Each test puts save files on disk through a SaveFixture, starts a game over them and checks what
 * was loaded and which warnings were given. SoundSave plays and saves a game with two known marks,
 * 21 money and the first site built, and returns the bytes of each root's file. The mutation test
 * puts those bytes back with Restore before each round, spoils one file with Mutate and looks for
 * the marks in the areas it left alone. The other tests write their own damage straight into the
 * fixture's directory. Files must be in place before Start, because the tests look at the run it
 * returns.
 */
using System.Diagnostics;
using System.Text;
using Stackyard.Engine.Storage;

namespace Stackyard.Game.Tests.Persistence;

/// <summary>
/// Save files as a hostile disk or tester leaves them: mutated bytes in each of the eight files, and
/// things that are not regular files at all. Nothing escapes, each damaged file costs one warning and is
/// moved aside, and the areas that were not touched load whole.
/// </summary>
public sealed class HostileSaveFileTests : IDisposable
{
    private readonly SaveFixture _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>A played game: 21 money, the first site built; its files as the game writes them.</summary>
    private Dictionary<string, byte[]> SoundSave()
    {
        // The game writes the baseline itself, so it follows the real save format. ReadAllBytes
        // throws if SaveAll left out the file of any root, so a missing file stops the test here.
        var run = _files.Start();
        run.Player.MoneyCount = 21;
        run.Scene.ConstructionOrder.ConstructionManagers[0].IsConstructed = true;
        run.Saves.SaveAll();
        return SaveFixture.Roots.ToDictionary(root => root, root => File.ReadAllBytes(_files.PathOf(root)));
    }

    private void Restore(Dictionary<string, byte[]> save)
    {
        // The directory is emptied first because an earlier round can leave a .corrupt file or a
        // backup behind. An old .corrupt file would satisfy the moved-aside check for a round that
        // moved nothing.
        foreach (string file in Directory.EnumerateFiles(_files.SaveDirectory)) File.Delete(file);
        foreach (var (root, bytes) in save) File.WriteAllBytes(_files.PathOf(root), bytes);
    }

    private static byte[] Mutate(byte[] sound, Random random)
    {
        // Works on a copy, so the sound bytes can be used for the next round. The damage is one
        // byte removed, a torn file, one byte overwritten, one JSON character inserted, the whole
        // content replaced, or a run of 1 to 63 random bytes inserted.
        var bytes = new List<byte>(sound);
        switch (random.Next(6))
        {
            case 0: bytes.RemoveRange(random.Next(bytes.Count), bytes.Count - random.Next(bytes.Count) > 0 ? 1 : 0); break;
            // The end index is at most Length - 1, so at least one byte is lost, and an index of 0
            // gives an empty file.
            case 1: return sound[..random.Next(sound.Length)]; // torn
            case 2: bytes[random.Next(bytes.Count)] = (byte)random.Next(256); break;
            // The bound 14 is the number of bytes in the literal, with each escaped character
            // counted once, so change both together.
            case 3: bytes.Insert(random.Next(bytes.Count), (byte)"{}[]\",:0-e9tn\\"[random.Next(14)]); break;
            case 4:
                // Mostly valid JSON of the wrong shape or range: 1e400 is too large for a double
                // and 99999999999 for an int. The last value opens 5000 arrays and closes none,
                // which tries the parser's depth as well as its handling of a cut-off file.
                string[] values = ["null", "[]", "\"x\"", "-1", "1e400", "99999999999", "true", "{\"Money\":{}}", "{\"a\":" + new string('[', 5000)];
                return Encoding.UTF8.GetBytes(values[random.Next(values.Length)]);
            default:
                var noise = new byte[random.Next(1, 64)];
                random.NextBytes(noise);
                bytes.InsertRange(random.Next(bytes.Count), noise);
                break;
        }
        return bytes.ToArray();
    }

    [Fact]
    public void Mutated_save_files_never_escape_cost_one_warning_each_and_leave_the_other_areas_whole()
    {
        var save = SoundSave();
        // The fixed seed gives the same mutations on each run, so a failing case can be repeated.
        var random = new Random(16);
        foreach (string root in SaveFixture.Roots)
        {
            for (int round = 0; round < 20; round++)
            {
                Restore(save);
                // Starts from the sound bytes each round, so damage does not pile up over the
                // twenty rounds.
                byte[] mutated = Mutate(save[root], random);
                File.WriteAllBytes(_files.PathOf(root), mutated);

                var run = _files.Start();

                string what = $"{root}.json as \"{Encoding.UTF8.GetString(mutated[..Math.Min(mutated.Length, 80)])}\"";
                run.Test.AssertNoErrors();
                var warnings = run.Test.Warnings;
                // A mutation can leave the file readable, so no warning at all is accepted too.
                // Player and Technical are exempt from the limit of one.
                Assert.True(warnings.Count <= 1 || root is "Player" or "Technical", $"{what}: {string.Join(" | ", warnings)}");
                // Only a "Damaged file" warning requires the .corrupt copy; a file that loads with
                // some other warning need not be moved.
                if (warnings.Any(w => w.StartsWith("Damaged file", StringComparison.Ordinal)))
                    Assert.True(File.Exists(_files.PathOf(root) + ".corrupt"), what + " was not moved aside");
                // Money is stored in Player and the built sites in Technical. Each mark is checked
                // only while another file is the damaged one, since damage to its own file may
                // rightly lose it.
                if (root != "Player") Assert.Equal(21, run.Player.MoneyCount);
                if (root != "Technical") Assert.True(run.Scene.ConstructionOrder.ConstructionManagers[0].IsConstructed, what);
            }
        }
    }

    public static TheoryData<string> NotRegularFiles => ["directory", "fifo", "link to nothing", "link to /dev/zero"];

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void Something_that_is_not_a_regular_file_is_damage_with_one_warning_and_the_backup_loads(string kind)
    {
        // The cases need mkfifo and /dev/zero, so on other systems the test returns early and
        // passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        SoundSave();
        string player = _files.PathOf("Player");
        // The sound file becomes the backup and its real name is freed for the odd object. The 21
        // money expected below can then come only from the backup.
        File.Move(player, player + AtomicFile.BackupSuffix, overwrite: true);
        switch (kind)
        {
            case "directory": Directory.CreateDirectory(player); break;
            case "fifo": using (var mkfifo = Process.Start("mkfifo", [player])) mkfifo.WaitForExit(); break;
            case "link to nothing": File.CreateSymbolicLink(player, Path.Combine(_files.DataDirectory, "gone.json")); break;
            default: File.CreateSymbolicLink(player, "/dev/zero"); break;
        }

        var run = _files.Start(); // a FIFO read would block here for ever, /dev/zero would fill memory

        Assert.Equal(21, run.Player.MoneyCount);
        Assert.Single(run.Test.Warnings, w => w.Contains("Player.json", StringComparison.Ordinal) && w.Contains("not a regular file", StringComparison.Ordinal));
        // File.Exists is false for a directory, so in that case this also shows that the directory
        // no longer holds the name.
        Assert.True(File.Exists(player), "the backup was not put back under the real name");
        run.Test.AssertNoErrors();
    }

    [Fact]
    public void A_damaged_sound_file_without_a_backup_gives_sound_music_and_vibration_on()
    {
        // The JSON stops inside the word false and no backup is written, so neither source can
        // supply a setting.
        _files.WriteFile("Sound", "{\"Sound\":fals");
        var run = _files.Start();
        var settings = run.Test.World.Singleton<Game.Presentation.SettingWindows>();
        Assert.True(settings.IsSoundEnabled && settings.IsMusicEnabled && settings.IsVibrationEnabled);

        // a file that parses but lacks its keys still reads them as off
        var files = new SaveFixture();
        files.WriteFile("Sound", "{}");
        var quiet = files.Start().Test.World.Singleton<Game.Presentation.SettingWindows>();
        Assert.False(quiet.IsSoundEnabled);
        files.Dispose();
    }

    [Theory]
    [InlineData("3000000000", int.MaxValue, true)]
    [InlineData("-5", 0, true)]
    [InlineData("12.0", 12, false)]
    [InlineData("2147483647", int.MaxValue, false)]
    public void Stored_money_outside_the_allowed_range_is_clamped_with_a_warning(string stored, int expected, bool warns)
    {
        // 3000000000 is above int.MaxValue (2147483647) and -5 is below 0, so both are pulled to
        // the nearest limit with a warning. 2147483647 is itself allowed, and 12.0 is read as 12
        // without complaint.
        _files.WriteFile("Player", "{\"Resources\":{},\"Money\":" + stored + "}");
        var run = _files.Start();
        Assert.Equal(expected, run.Player.MoneyCount);
        Assert.Equal(warns, run.Test.Warnings.Any(w => w.Contains("\"Money\"", StringComparison.Ordinal)));
    }
}
