namespace Stackyard.App.Simulation;

/// <summary>The farm at one moment of a run: game seconds since the start and the three progress figures.</summary>
public readonly record struct TimelinePoint(double T, int Money, int CustomersServed, int SitesBuilt);
