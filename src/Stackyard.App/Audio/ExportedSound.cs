namespace Stackyard.App.Audio;

/// <summary>One line of the export table: a written clip and what it measures as it is heard.</summary>
public sealed record ExportedSound(
    string Key, string Path, bool Loops, bool InLevel, float Volume, float Seconds, float PeakDb, float Lufs, float SpeakerLufs);
