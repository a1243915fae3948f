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
/// two and ask <see cref="CalcTimeWhileGameIsOff"/> how long the game was closed. At every save and at quit
/// the current real time (the synced time plus the real time since the sync) is stored under "LastTime", so
/// the next start counts only the time the game was really closed.
/// </summary>
public sealed class TimeManager : SceneSingleton<TimeManager>
{
    public const string LastTimeKey = "LastTime";

    /// <summary>The stored form: local time, culture-independent ("05/17/2024 14:03:22").</summary>
    public const string LastTimeFormat = "MM/dd/yyyy HH:mm:ss";

    /// <summary>The form earlier versions stored (ISO 8601 with its offset); still read.</summary>
    public const string RoundTripFormat = "o";

    private static readonly WaitForSeconds OneSecond = new(1f);

    // set in the scene
    internal NTPDate? _ntpDate;
    internal PreferenceStore? _preferences;

    [NotCopied] private Routine? _timeCheckCoroutine;
    [NotCopied] private bool _isSubscribed;
    private double _knownAtRealtime;
    private SaveManager? _saveManager;

    public event Action? TimeIsSynced;
    public event Action? TimeIsCannotBeSynced;

    /// <summary>Local time taken at the last synchronisation or failure; the earliest date-time until then.</summary>
    public DateTime CurrentDateTime
    {
        get => _currentDateTime;
        private set
        {
            _currentDateTime = value;
            _knownAtRealtime = World.Time.RealtimeSinceStartup;
        }
    }

    private DateTime _currentDateTime = DateTime.MinValue;

    /// <summary>The current local time: the last known time plus the real time since; the earliest date-time while unknown.</summary>
    public DateTime Now => _currentDateTime == DateTime.MinValue
        ? DateTime.MinValue
        : _currentDateTime.AddSeconds(Math.Max(0, World.Time.RealtimeSinceStartup - _knownAtRealtime));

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
        if (_saveManager is null && World.TryGetSingleton<SaveManager>() is { } saves)
        {
            _saveManager = saves;
            saves.Saving += OnSaving;
        }
        Singleton<FarmResourcesSpawner>().Initialize();
        Singleton<GardenResourceSpawner>().Initialize();
        StartTryToSync();
    }

    protected override void OnDestroy()
    {
        if (_saveManager is not null) _saveManager.Saving -= OnSaving;
        _saveManager = null;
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

    protected override void OnApplicationQuit() => StoreLastTime(atQuit: true);

    /// <summary>Every save stores the time; an autosave's flush goes to a worker thread, off the frame.</summary>
    private void OnSaving(bool isAutosave)
    {
        if (!isAutosave)
        {
            StoreLastTime(atQuit: false);
            return;
        }
        if (_preferences is null || CurrentDateTime == DateTime.MinValue) return;
        _preferences.SetString(LastTimeKey, Now.ToString(LastTimeFormat, CultureInfo.InvariantCulture));
        _preferences.FlushInBackground();
    }

    /// <summary>Stores the current real time under "LastTime" and flushes the preferences; only the quit reports why it cannot.</summary>
    private void StoreLastTime(bool atQuit)
    {
        if (_preferences is null)
        {
            if (atQuit) World.Log.Warning("TimeManager has no preference store: \"LastTime\" not stored");
            return;
        }
        // Quitting before any time was known would store the earliest date-time and grant ages of offline growth.
        if (CurrentDateTime == DateTime.MinValue)
        {
            if (atQuit) World.Log.Warning("The time is not known yet: \"LastTime\" keeps its previous value");
            return;
        }
        _preferences.SetString(LastTimeKey, Now.ToString(LastTimeFormat, CultureInfo.InvariantCulture));
        _preferences.Flush();
    }

    /// <summary>How long the game was closed: zero without a stored (or with an unreadable) "LastTime".</summary>
    public TimeSpan CalcTimeWhileGameIsOff()
    {
        if (_preferences is null || !_preferences.HasKey(LastTimeKey)) return TimeSpan.Zero;
        if (!_preferences.TryGetString(LastTimeKey, out string stored))
        {
            World.Log.Warning("\"LastTime\" is a number, not a time: no offline time");
            return TimeSpan.Zero;
        }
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
        // our own form first (local time), then the round-trip form earlier versions wrote; any other
        // culture-independent form (an ISO time with fewer fraction digits, a hand-edited file) is still a time
        if (!DateTime.TryParseExact(text, LastTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var parsed)
            && !DateTime.TryParseExact(text, RoundTripFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out parsed)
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
