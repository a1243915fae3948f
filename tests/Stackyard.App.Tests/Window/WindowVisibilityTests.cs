namespace Stackyard.App.Tests.Window;

/// <summary>
/// What a player sees: the game's window must be mapped and viewable on the display, not only drawing
/// into a framebuffer (a hidden window renders too, so screenshots cannot tell).
/// </summary>
public class WindowVisibilityTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "stackyard-visible-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    // Starts the game, then asks the X server about its 1280x720 window while it runs: the answer is
    // "viewable" as soon as the window shows, or "hidden" if the game ends without it ever showing.
    private const string Watcher = """
        dotnet "$1" --frames 900 --window 1280x720 --data-dir "$2" --ntp-servers 127.0.0.1:9 >/dev/null &
        game=$!
        seen=hidden
        while kill -0 "$game" 2>/dev/null; do
            id=$(xwininfo -root -tree 2>/dev/null | awk '/"Stackyard"/ && /1280x720/ { print $1; exit }')
            if [ -n "$id" ] && xwininfo -id "$id" 2>/dev/null | grep -q 'Map State: IsViewable'; then seen=viewable; break; fi
            sleep 0.1
        done
        kill "$game" 2>/dev/null
        wait "$game" 2>/dev/null
        echo "$seen"
        """;

    [WindowFact(NeedsProgram = "xwininfo")]
    public void The_default_start_shows_its_window_on_the_display()
    {
        Directory.CreateDirectory(_dataDir);
        var (seen, stderr) = WatchGame();

        Assert.True(seen == "viewable", $"the window never became viewable: '{seen}'; stderr:\n{stderr}");
    }

    private (string Seen, string Stderr) WatchGame()
    {
        // default options on purpose: --msaa auto runs the renderer probe first
        var (_, stdout, stderr) = WindowProgram.Run(TimeSpan.FromSeconds(120), null, "sh", "-c", Watcher, "watcher", WindowProgram.GameDll, _dataDir);
        return (stdout.Trim(), stderr);
    }
}
