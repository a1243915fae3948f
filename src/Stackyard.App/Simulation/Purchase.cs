namespace Stackyard.App.Simulation;

/// <summary>One site bought during a run: when (game seconds), which building, at what price.</summary>
public sealed record Purchase(double T, string Site, int Price);
