namespace Stackyard.Engine.Platform;

/// <summary>
/// One analytics event as recorded: its kind ("progression", "design" or "resource") and its values in
/// order (a progression event: status then its strings; a design event: its name; a resource event:
/// flow, currency, amount, item type, item id).
/// </summary>
public sealed record AnalyticsEvent(string Kind, IReadOnlyList<string> Values)
{
    public const string Progression = "progression";
    public const string Design = "design";
    public const string Resource = "resource";

    public override string ToString() => Kind + ": " + string.Join(", ", Values);

    internal static AnalyticsEvent OfProgression(ProgressionStatus status, string p1, string? p2, string? p3)
    {
        var values = new List<string>(4) { status.ToString(), p1 };
        if (p2 is not null) values.Add(p2);
        if (p3 is not null) values.Add(p3);
        return new AnalyticsEvent(Progression, values);
    }

    internal static AnalyticsEvent OfDesign(string name) => new(Design, new[] { name });

    internal static AnalyticsEvent OfResource(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
        => new(Resource, new[]
        {
            flow.ToString(), currency, amount.ToString(System.Globalization.CultureInfo.InvariantCulture), itemType, itemId,
        });
}
