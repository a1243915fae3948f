using System.Buffers;
using System.Globalization;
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
    // one line at a time: the line is built in this buffer, reused from event to event
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private Utf8JsonWriter? _writer;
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
            _line.Clear();
            if (_writer is null) _writer = new Utf8JsonWriter(_line);
            else _writer.Reset(_line);
            WriteLine(_writer, _line, analyticsEvent, _clock.UtcNow);
            using var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            // no byte order mark: strict JSON-lines readers reject a first line that starts with one
            stream.Write(_line.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _failed = true;
            _onWriteFailed?.Invoke($"Analytics file '{_path}' cannot be written, analytics are off: {ex.Message}");
        }
    }

    /// <summary>Writes the event's line, line break included, into <paramref name="buffer"/> through <paramref name="writer"/>.</summary>
    private static void WriteLine(Utf8JsonWriter writer, ArrayBufferWriter<byte> buffer, AnalyticsEvent analyticsEvent, DateTime utcNow)
    {
        Span<char> time = stackalloc char[40];
        utcNow.ToUniversalTime().TryFormat(time, out int length, "O", CultureInfo.InvariantCulture);
        writer.WriteStartObject();
        writer.WriteString("time", time[..length]);
        writer.WriteString("kind", analyticsEvent.Kind);
        writer.WriteStartArray("values");
        for (int i = 0; i < analyticsEvent.Values.Count; i++) writer.WriteStringValue(analyticsEvent.Values[i]);
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
    }
}
