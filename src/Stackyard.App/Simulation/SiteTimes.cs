namespace Stackyard.App.Simulation;

/// <summary>
/// When the seeds of a sweep bought one site, in game seconds from the start: the median and the latest
/// over the <see cref="Seeds"/> runs that bought it.
/// </summary>
public sealed record SiteTimes(string Site, int Price, int Seeds, double Median, double Worst);
