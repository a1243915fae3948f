namespace Stackyard.Bench;

/// <summary>What one run of a frame benchmark measured.</summary>
public sealed record FrameResult(
    int Frames,
    double MeanMicroseconds,
    double MedianMicroseconds,
    double P99Microseconds,
    double MaxMicroseconds,
    double AllocatedBytesPerFrame,
    int Gen0Collections);
