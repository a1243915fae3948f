namespace Stackyard.App.Simulation;

/// <summary>The wait between two purchases of one run: from buying one site (<see cref="After"/>) to buying the next.</summary>
public sealed record PurchaseGap(string After, string Site, double Seconds);
