using System.Collections;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Persistence;

/// <summary>
/// The network time client. One NTP request at a time runs on a background thread; a routine on the main
/// thread waits for it at most <see cref="NTP_TIMEOUT"/> seconds of real time, then takes the server's
/// transmit timestamp (once the reply has passed the checks of <see cref="NtpReply"/>) or falls back to
/// the device clock. <see cref="CurDate"/> runs on from the time obtained with the real time since.
/// Servers are tried in list order, one further on each reset.
/// </summary>
public sealed class NTPDate : Behaviour
{
    public const int NTP_SERVER_PORT = NtpServerList.DefaultPort;
    public const int NTP_BUFFER_SIZE = NtpTimestamp.PacketSize;
    public const int NTP_HEADER = 35; // leap indicator 0, version 4, mode 3 (client)
    public const float NTP_TIMEOUT = 3.0f;

    private IReadOnlyList<NtpServer> _ntpServers = NtpServerList.Default;
    private bool isTimeSynced;
    private DateTime ntpDate = DateTime.MinValue;
    private double updateTime;
    [NotCopied] private NtpRequest? _request;
    [NotCopied] private int _requestsStarted;

    /// <summary>Raised when the client becomes synchronised.</summary>
    public event Action? OnTimeInitialized;

    /// <summary>Raised when a request ends without a usable answer.</summary>
    public event Action? OnTimeRequestError;

    /// <summary>The servers in the order they are tried (the "--ntp-servers" option sets them).</summary>
    public IReadOnlyList<NtpServer> NTP_SERVERS
    {
        get => _ntpServers;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count == 0) throw new ArgumentException("The time client needs at least one server.", nameof(value));
            _ntpServers = value.ToArray();
            if (NTP_SERVER_ID >= _ntpServers.Count) NTP_SERVER_ID = 0;
        }
    }

    /// <summary>Index of the server the next request goes to.</summary>
    public int NTP_SERVER_ID { get; private set; }

    /// <summary>The time obtained last plus the real time passed since.</summary>
    public DateTime CurDate => ntpDate.AddSeconds(World.Time.RealtimeSinceStartup - updateTime);

    /// <summary>
    /// Reading while unsynchronised resets the client first (a request to the next server) and returns the
    /// flag, still false. Becoming true raises <see cref="OnTimeInitialized"/>; becoming false resets.
    /// </summary>
    public bool IsTimeSynced
    {
        get
        {
            if (isTimeSynced) return true;
            Reset();
            return isTimeSynced;
        }
        set
        {
            if (isTimeSynced == value) return;
            isTimeSynced = value;
            if (value) OnTimeInitialized?.Invoke();
            else Reset();
        }
    }

    /// <summary>Requests started so far (a tool's and a test's view of the client).</summary>
    internal int RequestsStarted => _requestsStarted;

    internal bool HasRequestInFlight => _request is not null && _request.ThreadRunning && !_request.IsAbandoned;

    public void SetTime(DateTime time)
    {
        ntpDate = time;
        updateTime = World.Time.RealtimeSinceStartup;
    }

    /// <summary>Moves to the next server and asks it; after the last one the client rests at the first.</summary>
    public void Reset()
    {
        NTP_SERVER_ID++;
        if (NTP_SERVER_ID >= _ntpServers.Count)
        {
            NTP_SERVER_ID = 0;
            return;
        }
        isTimeSynced = false;
        _request?.Abandon();
        RefreshNetworkTimeAsync();
    }

    /// <summary>Starts a request to the server at <see cref="NTP_SERVER_ID"/>, abandoning one in flight.</summary>
    public void RefreshNetworkTimeAsync()
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        _request?.Abandon();
        var request = new NtpRequest(_ntpServers[NTP_SERVER_ID], NTP_HEADER, NTP_BUFFER_SIZE);
        _request = request;
        _requestsStarted++;
        request.MarkRunning();
        RunCoroutine(WaitForRequest(request));
        request.Start();
    }

    /// <summary>Waits in real time for the request thread to end. Tools and tests only; the game never blocks on it.</summary>
    internal bool WaitForRequestThread(TimeSpan timeout) => _request is null || _request.Join(timeout);

    protected override void OnEnable()
    {
        NTP_SERVER_ID = 0;
        if (_request is null || !_request.ThreadRunning) RefreshNetworkTimeAsync();
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (!isPaused) Reset();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Reset();
    }

    protected override void OnApplicationQuit() => _request?.Abandon();

    protected override void OnDestroy() => _request?.Abandon();

    private IEnumerator WaitForRequest(NtpRequest request)
    {
        double waitStart = World.Time.RealtimeSinceStartup;
        while (request.ThreadRunning && !request.IsAbandoned
               && World.Time.RealtimeSinceStartup - waitStart < NTP_TIMEOUT)
            yield return null;

        byte[]? reply = request.ThreadRunning || request.IsAbandoned ? null : request.ReceivedTimeData;
        if (reply is not null)
        {
            if (NtpReply.TryRead(reply, request.TransmitStamp, out var serverTime, out var reason))
            {
                SetTime(serverTime);
                IsTimeSynced = true;
                yield break;
            }
            World.Log.Info($"NTP reply from {request.Server} refused: {reason}.");
        }

        SetTime(World.DeviceClock.UtcNow);
        IsTimeSynced = false;
        World.Log.Warning("NTP is using device time.");
        OnTimeRequestError?.Invoke();
    }
}
