using System.Globalization;

namespace Stackyard.App.Audio;

/// <summary>
/// Writes every clip as a WAV file with the samples the game plays, at the volume the level's audio
/// source plays it, and measures each file as written. A clip's key names its file: "sfx/take" is
/// written as "sfx/take.wav" under the export directory.
/// </summary>
public static class SoundExport
{
    /// <summary>
    /// Writes one file per clip into <paramref name="directory"/> (created if missing).
    /// <paramref name="levelVolumes"/> maps a clip key to its source's volume in the level; a clip no
    /// source of the level plays is written at full volume.
    /// </summary>
    public static IReadOnlyList<ExportedSound> Write(string directory, IReadOnlyList<RenderedClip> clips, IReadOnlyDictionary<string, float> levelVolumes)
    {
        string root = Path.GetFullPath(directory);
        Directory.CreateDirectory(root);
        var rows = new List<ExportedSound>(clips.Count);
        foreach (var clip in clips)
        {
            bool inLevel = levelVolumes.TryGetValue(clip.Key, out float volume);
            if (!inLevel) volume = 1f;
            var pcm = AtVolume(clip.Pcm, volume);
            string relative = FileName(clip.Key);
            string path = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            WriteReplacing(path, WavFile.Encode(pcm));

            var heard = new RenderedClip(clip.Key, pcm, clip.Loops).ToFloats();
            rows.Add(new ExportedSound(clip.Key, relative, clip.Loops, inLevel, volume, clip.Seconds,
                LoudnessMeter.PeakDb(heard), LoudnessMeter.Lufs(heard), LoudnessMeter.SpeakerLufs(heard)));
        }
        return rows;
    }

    /// <summary>
    /// The file of a clip, relative to the export directory. Keys are lower-case words, digits and
    /// dashes in folders ("sfx/cow-bell"); anything else is refused, so no key can lead outside.
    /// </summary>
    public static string FileName(string key)
    {
        var parts = key.Split('/');
        foreach (var part in parts)
        {
            if (part.Length == 0 || part[0] == '-') throw new ArgumentException($"The clip key '{key}' cannot name a file.", nameof(key));
            foreach (char c in part)
                if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-'))
                    throw new ArgumentException($"The clip key '{key}' cannot name a file.", nameof(key));
        }
        return Path.Combine(parts) + ".wav";
    }

    /// <summary>The samples as a source at <paramref name="volume"/> hands them to the mixer (volume 1 leaves them as they are).</summary>
    public static short[] AtVolume(short[] pcm, float volume)
    {
        if (volume == 1f) return pcm;
        var scaled = new short[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) scaled[i] = (short)MathF.Round(pcm[i] * Math.Clamp(volume, 0f, 1f));
        return scaled;
    }

    /// <summary>The table the verb prints: one line per file, then the balance of the one-shots against each other and the music.</summary>
    public static void PrintTable(IReadOnlyList<ExportedSound> rows, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("Loudness is LUFS: K-weighted (ITU-R BS.1770) mean square over the clip's active part,");
        output.WriteLine($"its 10 ms blocks within {LoudnessMeter.ActiveRangeDb:0} dB of its loudest. \"speaker\" is the same through a");
        output.WriteLine($"24 dB/octave high-pass at {LoudnessMeter.SpeakerCutoffHz:0} Hz, as a laptop speaker plays it. Peak is dB of full scale.");
        output.WriteLine();
        int width = Math.Max(4, rows.Count == 0 ? 0 : rows.Max(r => r.Path.Length));
        output.WriteLine(string.Format(c, "{0}  {1,7}  {2,7}  {3,8}  {4,8}  {5,6}  {6}", "file".PadRight(width), "length", "peak", "loudness", "speaker", "volume", "kind"));
        foreach (var r in rows)
        {
            string kind = (r.Loops ? "loop" : "one-shot") + (r.InLevel ? "" : ", not in the level");
            output.WriteLine(string.Format(c, "{0}  {1,6:0.00}s  {2,7:0.0}  {3,8:0.0}  {4,8:0.0}  {5,6:0.00}  {6}",
                r.Path.PadRight(width), r.Seconds, r.PeakDb, r.Lufs, r.SpeakerLufs, r.Volume, kind));
        }

        var shots = rows.Where(r => !r.Loops && r.InLevel).Select(r => r.Lufs).OrderBy(l => l).ToList();
        var loops = rows.Where(r => r.Loops && r.InLevel).ToList();
        if (shots.Count == 0) return;
        float median = shots[shots.Count / 2];
        output.WriteLine();
        output.WriteLine(string.Format(c, "one-shots in the level: {0} files, {1:0.0} to {2:0.0} LUFS, median {3:0.0}, widest {4:0.0} dB from it",
            shots.Count, shots[0], shots[^1], median, shots.Max(l => MathF.Abs(l - median))));
        foreach (var loop in loops)
            output.WriteLine(string.Format(c, "{0}: {1:0.0} dB under the one-shots' median", loop.Path, median - loop.Lufs));
    }

    private static void WriteReplacing(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
