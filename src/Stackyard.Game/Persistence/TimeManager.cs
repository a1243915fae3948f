using System.Collections;
using System.Globalization;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Storage;
using Stackyard.Engine.Timing;
using Stackyard.Game.Fields;

namespace Stackyard.Game.Persistence;

/// <summary>
/// Turns the network time client into one decision at start: the time is known (<see cref="TimeIsSynced"/>)
/// or the device time is used (<see cref="TimeIsCannotBeSynced"/>). The spawners start on the first of the
/// two and ask <see cref="CalcTimeWhileGameIsOff"/> how long the game was closed. At quit the time of the
/// last synchronisation or failure is stored under "LastTime".
/// </summary>
public sealed class TimeManager : SceneSingleton<TimeManager>
{
    public const string LastTimeKey = "LastTime";

    /// <summary>Round-trip text: culture-independent and carrying the offset, so a zone or daylight-saving change cannot skew the offline time.</summary>
    public const string LastTimeFormat = "o";

    private static readonly WaitForSeconds OneSecond = new(1f);

    // set in the scene
    internal NTPDate? _ntpDate;
    internal PreferenceStore? _preferences;

    [NotCopied] private Routine? _timeCheckCoroutine;
    [NotCopied] private bool _isSubscribed;

    public event Action? TimeIsSynced;
    public event Action? TimeIsCannotBeSynced;

    /// <summary>Local time taken at the last synchronisation or failure; the earliest date-time until then.</summary>
    public DateTime CurrentDateTime { get; private set; } = DateTime.MinValue;

    protected override void OnEnable()
    {
        if (_ntpDate is null)
        {
            World.Log.Error("TimeManager has no network time client");
            return;
        }
        if (!_isSubscribed)
        {
            _isSubscribed = true;
            _ntpDate.OnTimeInitialized += OnTimeSynced;
            _ntpDate.OnTimeRequestError += OnTimeError;
        }
        Singleton<FarmResourcesSpawner>().Initialize();
        Singleton<GardenResourceSpawner>().Initialize();
        StartTryToSync();
    }

    protected override void OnDestroy()
    {
        if (_ntpDate is null || !_isSubscribed) return;
        _isSubscribed = false;
        _ntpDate.OnTimeInitialized -= OnTimeSynced;
        _ntpDate.OnTimeRequestError -= OnTimeError;
        _ntpDate.OnTimeRequestError -= IfNoInternetConnection;
    }

    internal void StartTryToSync()
    {
        if (_ntpDate is null) return;
        if (!World.Reachability.IsReachable)
        {
            // the client's own first request fails and raises the error, which gives up at once
            _ntpDate.OnTimeRequestError -= IfNoInternetConnection;
            _ntpDate.OnTimeRequestError += IfNoInternetConnection;
            return;
        }
        if (_timeCheckCoroutine is null && !_ntpDate.IsTimeSynced)
            _timeCheckCoroutine = StartCoroutine(TryToGetConnection());
    }

    private IEnumerator TryToGetConnection()
    {
        var client = _ntpDate!;
        yield return OneSecond;
        if (!client.IsTimeSynced) client.Reset();
        yield return OneSecond;
        if (!client.IsTimeSynced) client.Reset();
        yield return OneSecond;
        if (!client.IsTimeSynced)
        {
            TimeIsCannotBeSynced?.Invoke();
            World.Log.Info("Finally cannot get time. using device time");
        }
    }

    internal void OnTimeSynced()
    {
        var client = _ntpDate!;
        CurrentDateTime = client.CurDate.ToLocalTime();
        string shown = CurrentDateTime.ToString(CultureInfo.CurrentCulture);
        if (client.IsTimeSynced) World.Log.Info("Time synced " + shown);
        else World.Log.Error("Time not synced " + shown);
        TimeIsSynced?.Invoke();
    }

    internal void OnTimeError()
    {
        CurrentDateTime = _ntpDate!.CurDate.ToLocalTime();
        // no answer is an everyday condition (offline, firewall) the game recovers from: a warning, not an error
        World.Log.Warning("TimeSyncError");
    }

    internal void IfNoInternetConnection()
    {
        CurrentDateTime = _ntpDate!.CurDate.ToLocalTime();
        TimeIsCannotBeSynced?.Invoke();
    }

    protected override void OnApplicationQuit()
    {
        if (_preferences is null)
        {
            World.Log.Warning("TimeManager has no preference store: \"LastTime\" not stored");
            return;
        }
        // Quitting before any time was known would store the earliest date-time and grant ages of offline growth.
        if (CurrentDateTime == DateTime.MinValue)
        {
            World.Log.Warning("The time is not known yet: \"LastTime\" keeps its previous value");
            return;
        }
        _preferences.SetString(LastTimeKey, CurrentDateTime.ToString(LastTimeFormat, CultureInfo.InvariantCulture));
        _preferences.Flush();
    }

    /// <summary>How long the game was closed: zero without a stored (or with an unreadable) "LastTime".</summary>
    public TimeSpan CalcTimeWhileGameIsOff()
    {
        if (_preferences is null || !_preferences.TryGetString(LastTimeKey, out string stored)) return TimeSpan.Zero;
        if (!TryParseLastTime(stored, out DateTime lastUtc))
        {
            World.Log.Warning($"\"LastTime\" is not a time ({Shorten(stored)}): no offline time");
            return TimeSpan.Zero;
        }
        // Compared in UTC so a daylight-saving change while the game was closed does not count.
        var span = ToUtc(CurrentDateTime) - lastUtc;
        if (span.TotalSeconds < 0)
        {
            span = World.DeviceClock.UtcNow - lastUtc;
            World.Log.Warning("wrong saved time or bad time sync");
        }
        return span;
    }

    internal static bool TryParseLastTime(string text, out DateTime utc)
    {
        utc = default;
        // our own round-trip form first; any other culture-independent form (an ISO time with fewer
        // fraction digits, a hand-edited file) is still a time, not damage
        if (!DateTime.TryParseExact(text, LastTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed)
            && !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out parsed))
            return false;
        utc = ToUtc(parsed);
        return true;
    }

    private static DateTime ToUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Utc => time,
        DateTimeKind.Local => time.ToUniversalTime(),
        _ => DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime(),
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text.Substring(0, 40) + "...";
}
