/*
 * Checks how a screenshot gets its file name from the time of capture, with a counter added when
 * the name is taken. Claim also creates the file, so a later call in the same second sees it and
 * moves on. The tests run in a temporary directory that Dispose removes.
 */
using Stackyard.App.Rendering;

namespace Stackyard.App.Tests.Rendering;

public class ScreenshotFileTests : IDisposable
{
    private static readonly DateTime Moment = new(2025, 1, 31, 14, 25, 1);
    private readonly string _dir = Directory.CreateTempSubdirectory("stackyard-shots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(new string[0], "screenshot-20250131-142501.png")]
    [InlineData(new[] { "screenshot-20250131-142501.png" }, "screenshot-20250131-142501-2.png")]
    [InlineData(new[] { "screenshot-20250131-142501.png", "screenshot-20250131-142501-2.png" }, "screenshot-20250131-142501-3.png")]
    [InlineData(new[] { "screenshot-20250131-142500.png", "screenshot000.png" }, "screenshot-20250131-142501.png")]
    public void A_capture_gets_the_first_free_name_of_its_second(string[] existing, string expected)
    {
        // The known text lets the last check prove that claiming a name leaves older pictures
        // untouched.
        foreach (var name in existing) File.WriteAllText(Path.Combine(_dir, name), "older picture");

        var path = ScreenshotFile.Claim(_dir, Moment);

        Assert.Equal(Path.Combine(_dir, expected), path);
        Assert.True(File.Exists(path), "the name is claimed on disk");
        foreach (var name in existing) Assert.Equal("older picture", File.ReadAllText(Path.Combine(_dir, name)));
    }

    [Fact]
    public void Captures_in_the_same_second_never_share_a_file()
    {
        // ToList runs the five claims at once. They should take the plain name and then -2 to -5,
        // and the file count shows nothing else was left behind.
        var paths = Enumerable.Range(0, 5).Select(_ => ScreenshotFile.Claim(_dir, Moment)).ToList();

        Assert.Equal(5, paths.Distinct().Count());
        Assert.Equal(5, Directory.GetFiles(_dir).Length);
    }
}
