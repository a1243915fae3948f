namespace Stackyard.App.Simulation;

/// <summary>
/// The farm at one moment of a run: game seconds since the start, the three progress figures and the items
/// produced so far by kind name.
/// </summary>
public readonly record struct TimelinePoint(double T, int Money, int CustomersServed, int SitesBuilt,
    IReadOnlyDictionary<string, int>? Produced = null);
