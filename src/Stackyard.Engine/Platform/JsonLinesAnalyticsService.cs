using System.Text;
using System.Text.Json;

namespace Stackyard.Engine.Platform;

/// <summary>
/// Appends one JSON line per event to a local file: {"time":"…","kind":"…","values":[…]}. Nothing leaves
/// the machine. A file that cannot be written turns the service off after one report through
/// <paramref name="onWriteFailed"/>: analytics never stop the game.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService
{
    private readonly string _path;
    private readonly IDeviceClock _clock;
    private readonly Action<string>? _onWriteFailed;
    private bool _failed;

    public JsonLinesAnalyticsService(string path, IDeviceClock clock, Action<string>? onWriteFailed = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _path = path;
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _onWriteFailed = onWriteFailed;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void ProgressionEvent(ProgressionStatus status, string progression1, string? progression2 = null, string? progression3 = null)
        => Append(AnalyticsEvent.OfProgression(status, progression1, progression2, progression3));

    public void DesignEvent(string eventName) => Append(AnalyticsEvent.OfDesign(eventName));

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
        => Append(AnalyticsEvent.OfResource(flow, currency, amount, itemType, itemId));

    private void Append(AnalyticsEvent analyticsEvent)
    {
        if (_failed) return;
        try
        {
            File.AppendAllText(_path, ToJsonLine(analyticsEvent, _clock.UtcNow), Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _failed = true;
            _onWriteFailed?.Invoke($"Analytics file '{_path}' cannot be written, analytics are off: {ex.Message}");
        }
    }

    internal static string ToJsonLine(AnalyticsEvent analyticsEvent, DateTime utcNow)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", utcNow.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("kind", analyticsEvent.Kind);
            writer.WriteStartArray("values");
            for (int i = 0; i < analyticsEvent.Values.Count; i++) writer.WriteStringValue(analyticsEvent.Values[i]);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
