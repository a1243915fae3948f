/*
 * Runs a TimeManager and its NTPDate client in a test world against a fake time server, and checks
 * which clock supplies the current time and the time spent away from the game. The constructor
 * wires the objects before the world starts. A test then stores a last time or changes the
 * reachability, calls Start, and either answers the request through AnswerWith or steps the world
 * until the manager gives up. The two event counters show how the attempt ended. xUnit builds a
 * new instance for each test case, so no counter, server or saved file is shared between them.
 */
using System.Globalization;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Storage;
using Stackyard.Game.Fields;
using Stackyard.Game.Persistence;
using Stackyard.Testing;
using Xunit.Abstractions;

namespace Stackyard.Game.Tests.Persistence;

public sealed class TimeManagerTests : IDisposable
{
    /// <summary>
    /// The device clock is 90 minutes behind the server's time, so an expected value shows which of
    /// the two was used.
    /// </summary>
    private static readonly DateTime DeviceNow = new(2026, 3, 10, 8, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime ServerNow = new(2026, 3, 10, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// The random part of the name keeps a LastTime saved by one test case out of the next one's
    /// preferences.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "stackyard-time-" + Guid.NewGuid().ToString("N"));
    private readonly FakeNtpServer _server = new();
    private readonly FixedReachability _reachability = new(true);
    private readonly TestWorld _test;
    private readonly NTPDate _client;
    private readonly TimeManager _timeManager;
    private readonly PreferenceStore _preferences;
    private int _synced;
    private int _cannotSync;

    private readonly ITestOutputHelper _output;

    /// <summary>
    /// The handlers are attached before a test calls Start, so an event raised as early as the
    /// first frame is still counted.
    /// </summary>
    public TimeManagerTests(ITestOutputHelper output)
    {
        _output = output;
        _test = new TestWorld(options: new WorldOptions { DeviceClock = new ManualDeviceClock(DeviceNow), Reachability = _reachability });
        _preferences = new PreferenceStore(Path.Combine(_directory, PreferenceStore.DefaultFileName), _test.World.Log);
        _client = _test.Add<NTPDate>("NTPDate");
        _client.NTP_SERVERS = new[] { _server.Server };
        _timeManager = _test.Add<TimeManager>("TimeManager");
        _timeManager._ntpDate = _client;
        _timeManager._preferences = _preferences;
        _timeManager.TimeIsSynced += () => _synced++;
        _timeManager.TimeIsCannotBeSynced += () => _cannotSync++;
    }

    public void Dispose()
    {
        // Quitting writes LastTime into the directory, so the world goes first and the directory
        // is deleted last. The directory may not exist if nothing was ever written to it.
        _test.World.Quit();
        _server.Dispose();
        if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true);
    }

    /// <summary>
    /// Plays the server's side of one exchange: takes the waiting request, replies to its sender
    /// with the given UTC time and steps one frame so the manager can act on the answer. Call it
    /// after Start, because it needs a request to answer.
    /// </summary>
    private void AnswerWith(DateTime utc)
    {
        var (request, from) = _server.ReceiveRequest();
        _server.Reply(from, FakeNtpServer.ReplyTo(request, utc));
        // The request runs on its own thread in real time, which stepping the world does not
        // advance. Without this wait the next frame could run before the answer has been read.
        Assert.True(_client.WaitForRequestThread(TimeSpan.FromSeconds(2)));
        _test.Step();
    }

    /// <summary>
    /// Writes the round-trip form with the local offset, such as 2026-03-10T10:30:00.0000000+01:00,
    /// which differs from the form the game writes on quitting. Call it before Start, so the value
    /// is there as one from an earlier session would be.
    /// </summary>
    private void StoreLastTime(DateTime utc)
        => _preferences.SetString(TimeManager.LastTimeKey, utc.ToLocalTime().ToString("o", CultureInfo.InvariantCulture));

    [Fact]
    public void A_server_that_answers_syncs_the_time_and_first_run_has_no_offline_time()
    {
        _test.Start();
        AnswerWith(ServerNow);

        Assert.Equal(1, _synced);
        Assert.Equal(0, _cannotSync);
        Assert.Equal(ServerNow.ToLocalTime(), _timeManager.CurrentDateTime);
        _output.WriteLine(_test.LogText); // shows the game's own log of a sync against the loopback server
        Assert.Contains(_test.Log.Lines, l => l.Message.StartsWith("Time synced ", StringComparison.Ordinal));
        // Nothing was stored under LastTime, so there is no earlier moment to measure from.
        Assert.Equal(TimeSpan.Zero, _timeManager.CalcTimeWhileGameIsOff());
        Assert.True(_test.World.Singleton<FarmResourcesSpawner>().IsStarted);

        _test.StepSeconds(4); // the retry routine sees the client synced and stays quiet
        Assert.Equal(0, _cannotSync);
        _test.AssertNoErrors();
    }

    [Fact]
    public void Reachable_but_silent_gives_up_after_about_three_seconds()
    {
        _test.Start();
        // The request is taken but never answered, so the client is left waiting for a reply.
        _server.ReceiveRequest();
        _test.StepSeconds(2.9);
        Assert.Equal(0, _cannotSync);

        // The two steps bracket the limit: no give-up at 2.9 seconds, exactly one by 3.1.
        _test.StepSeconds(0.2);
        Assert.Equal(1, _cannotSync);
        Assert.Equal(0, _synced);
        _test.AssertLogged("TimeSyncError");
        _test.AssertLogged("Finally cannot get time. using device time");
        Assert.Equal(DeviceNow.ToLocalTime(), _timeManager.CurrentDateTime);
        Assert.True(_test.World.Singleton<FarmResourcesSpawner>().IsStarted);
    }

    [Fact]
    public void Unreachable_internet_gives_up_on_the_first_failed_request()
    {
        _reachability.IsReachable = false;
        _test.Start();
        _server.ReceiveRequest();
        _test.StepSeconds(3.05);

        Assert.Equal(1, _cannotSync);
        // Without internet the failure is one warning and no error, and the closing message of the
        // reachable case is not logged.
        Assert.Single(_test.Warnings, "TimeSyncError");
        Assert.Empty(_test.Errors);
        Assert.False(_test.Logged("Finally cannot get time"));
        Assert.Equal(DeviceNow.ToLocalTime(), _timeManager.CurrentDateTime);
    }

    [Fact]
    public void Airplane_mode_measures_offline_time_against_the_device_clock()
    {
        _reachability.IsReachable = false;
        // Stored 07:00 against a device clock of 08:00 gives exactly one hour; the 3.05 seconds
        // stepped below do not add to it.
        StoreLastTime(DeviceNow.AddHours(-1));
        _test.Start();
        _server.ReceiveRequest();
        _test.StepSeconds(3.05);

        Assert.Equal(TimeSpan.FromHours(1), _timeManager.CalcTimeWhileGameIsOff());
    }

    [Fact]
    public void Saved_time_two_hours_before_the_synced_time_gives_two_hours()
    {
        // Stored 07:30 against the synced 09:30 gives two hours, while the device's 08:00 would
        // give only thirty minutes, so the result proves the synced time was used.
        StoreLastTime(ServerNow.AddHours(-2));
        _test.Start();
        AnswerWith(ServerNow);

        Assert.Equal(TimeSpan.FromHours(2), _timeManager.CalcTimeWhileGameIsOff());
        Assert.False(_test.Logged("wrong saved time or bad time sync"));
    }

    [Fact]
    public void Saved_time_later_than_now_falls_back_to_the_device_clock()
    {
        // saved after the server's time but before the device's: the device clock measures it
        StoreLastTime(DeviceNow.AddMinutes(-30));
        _test.Start();
        // The server says 03:00 while the stored time is 07:30, which would make the time away
        // minus four and a half hours. The device's 08:00 gives thirty minutes instead.
        AnswerWith(DeviceNow.AddHours(-5));

        Assert.Equal(TimeSpan.FromMinutes(30), _timeManager.CalcTimeWhileGameIsOff());
        _test.AssertLogged("wrong saved time or bad time sync");
    }

    [Theory]
    [InlineData("yyyy-MM-ddTHH:mm:ss.ffffffK")]
    [InlineData("yyyy-MM-ddTHH:mm:ssK")]
    [InlineData("yyyy-MM-dd HH:mm:ssK")]
    public void A_LastTime_in_another_iso_form_still_counts(string format)
    {
        // The value is UTC, so K writes a Z at the end, and the three formats differ only in their
        // fraction and in the separator between date and time.
        _preferences.SetString(TimeManager.LastTimeKey, ServerNow.AddHours(-2).ToUniversalTime().ToString(format, CultureInfo.InvariantCulture));
        _test.Start();
        AnswerWith(ServerNow);

        // Compared in hours to three decimals, so a difference of a second or so does not fail the
        // test.
        Assert.Equal(2.0, _timeManager.CalcTimeWhileGameIsOff().TotalHours, 3);
        Assert.False(_test.Logged("is not a time"));
    }

    /// <summary>
    /// The first text starts with a complete valid time and the last has the shape of one with
    /// month 99, so neither a good beginning nor the right shape is enough to be accepted.
    /// </summary>
    [Theory]
    [InlineData("05/17/2024 14:03:22 garbage")]
    [InlineData("")]
    [InlineData("not a time")]
    [InlineData("9999-99-99T00:00:00")]
    public void A_damaged_LastTime_counts_as_no_offline_time_with_a_warning(string stored)
    {
        _preferences.SetString(TimeManager.LastTimeKey, stored);
        _test.Start();
        AnswerWith(ServerNow);

        Assert.Equal(TimeSpan.Zero, _timeManager.CalcTimeWhileGameIsOff());
        Assert.Contains(_test.Warnings, w => w.Contains("\"LastTime\" is not a time", StringComparison.Ordinal));
        _test.AssertNoErrors();
    }

    [Fact]
    public void LastTime_stored_as_an_integer_counts_as_absent()
    {
        _preferences.SetInt(TimeManager.LastTimeKey, 42);
        _test.Start();
        AnswerWith(ServerNow);
        Assert.Equal(TimeSpan.Zero, _timeManager.CalcTimeWhileGameIsOff());
    }

    [Fact]
    public void Quitting_stores_the_real_time_at_quit_so_offline_growth_counts_only_the_time_away()
    {
        _test.Start();
        AnswerWith(ServerNow);
        // Time runs on from the synced moment with the stepped seconds, so 09:30 becomes 09:40 at
        // the quit.
        _test.StepSeconds(600); // ten minutes of play after the sync
        _test.World.Quit();

        // A second store opened on the same file sees what reached the disk, not what the first
        // one holds in memory.
        var reread = new PreferenceStore(Path.Combine(_directory, PreferenceStore.DefaultFileName), _test.World.Log);
        Assert.True(reread.TryGetString(TimeManager.LastTimeKey, out var stored));
        // The quit writes local time in whole seconds and without an offset, so reading it back
        // has to convert it to UTC, as the parse below does.
        Assert.Equal(ServerNow.AddMinutes(10).ToLocalTime().ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture), stored);
        Assert.True(TimeManager.TryParseLastTime(stored, out var utc));
        Assert.Equal(ServerNow.AddMinutes(10), utc);
        // an hour away: the next start's sync is an hour after the quit, and that is the offline time
        Assert.Equal(TimeSpan.FromHours(1), ServerNow.AddMinutes(10).AddHours(1) - utc);
    }

    /// <summary>
    /// The third text would be a valid date with day and month either way round; only its hour, 25,
    /// rules it out.
    /// </summary>
    [Theory]
    [InlineData("03/10/2026 10:30:00", true)]
    [InlineData("2026-03-10T10:30:00.0000000+01:00", true)]
    [InlineData("10/03/2026 25:30:00", false)]
    [InlineData("yesterday", false)]
    public void LastTime_reads_the_fixed_form_and_the_round_trip_form(string text, bool isTime)
        => Assert.Equal(isTime, TimeManager.TryParseLastTime(text, out _));

    /// <summary>
    /// A number under the key gets a warning of its own, so the log tells it apart from a text that
    /// cannot be read as a time.
    /// </summary>
    [Fact]
    public void An_integer_LastTime_gives_no_offline_time_with_a_warning()
    {
        _preferences.SetInt(TimeManager.LastTimeKey, 1234);
        _test.Start();
        AnswerWith(ServerNow);

        Assert.Equal(TimeSpan.Zero, _timeManager.CalcTimeWhileGameIsOff());
        Assert.Contains(_test.Warnings, w => w.Contains("\"LastTime\" is a number", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_before_any_time_is_known_keeps_the_previous_LastTime()
    {
        StoreLastTime(DeviceNow.AddDays(-1));
        _preferences.Flush();
        var before = _preferences.GetString(TimeManager.LastTimeKey);
        _test.Start();
        // The quit follows Start with no answer and no time for a give-up, so there is no known
        // time to store and yesterday's value has to survive.
        _test.World.Quit();

        Assert.Equal(before, _preferences.GetString(TimeManager.LastTimeKey));
        Assert.Contains(_test.Warnings, w => w.Contains("keeps its previous value", StringComparison.Ordinal));
    }

    [Fact]
    public void A_late_answer_after_giving_up_raises_synced_too_but_the_spawner_starts_once()
    {
        var spawner = _test.World.Singleton<FarmResourcesSpawner>();
        _test.Start();
        _server.ReceiveRequest();
        _test.StepSeconds(3.1);
        Assert.Equal(1, _cannotSync);
        Assert.True(spawner.IsStarted);

        // a resume asks again; this time the server answers
        _client.NTP_SERVERS = new[] { _server.Server, _server.Server };
        _test.World.RaiseApplicationFocus(true);
        AnswerWith(ServerNow);
        // Giving up is not final: the synced event comes after the cannot-sync event in the same
        // session, so a subscriber to both must cope with receiving both.
        Assert.Equal(1, _synced);
        Assert.True(spawner.IsStarted);
    }
}
