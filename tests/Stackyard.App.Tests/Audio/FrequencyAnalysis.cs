using System.Numerics;

namespace Stackyard.App.Tests.Audio;

/// <summary>Frequency content of a stretch of samples, windowed so that leakage stays 90 dB down.</summary>
internal static class FrequencyAnalysis
{
    /// <summary>Magnitudes of bins 0 .. n/2 of the first <paramref name="n"/> samples (n a power of two), Blackman-Harris windowed.</summary>
    public static double[] Magnitudes(ReadOnlySpan<float> samples, int n)
    {
        var data = new Complex[n];
        for (int i = 0; i < n; i++)
        {
            double x = 2 * Math.PI * i / (n - 1);
            double window = 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x);
            data[i] = samples[i] * window;
        }
        Fft(data);
        var magnitudes = new double[n / 2 + 1];
        for (int i = 0; i < magnitudes.Length; i++) magnitudes[i] = data[i].Magnitude;
        return magnitudes;
    }

    /// <summary>
    /// The loudest component that is not a harmonic of <paramref name="fundamentalHz"/>, in dB against
    /// the fundamental: with a band-limited wave only leakage and rounding are left there; a naive one
    /// shows its overtones folded back from above the Nyquist frequency.
    /// </summary>
    public static double AliasLevelDb(ReadOnlySpan<float> samples, double fundamentalHz, int sampleRate, int n = 16384)
    {
        var magnitudes = Magnitudes(samples, n);
        double binHz = sampleRate / (double)n;
        const int lobe = 8; // the window's main lobe is 4 bins each side; keep clear of it
        var harmonic = new bool[magnitudes.Length];
        for (int i = 0; i < lobe && i < harmonic.Length; i++) harmonic[i] = true; // DC
        for (double hz = fundamentalHz; hz < sampleRate / 2.0; hz += fundamentalHz)
        {
            int centre = (int)Math.Round(hz / binHz);
            for (int i = Math.Max(0, centre - lobe); i <= Math.Min(harmonic.Length - 1, centre + lobe); i++) harmonic[i] = true;
        }
        int fundamentalBin = (int)Math.Round(fundamentalHz / binHz);
        double fundamental = 0;
        for (int i = fundamentalBin - 2; i <= fundamentalBin + 2; i++) fundamental = Math.Max(fundamental, magnitudes[i]);
        double worst = 0;
        for (int i = 0; i < magnitudes.Length; i++)
            if (!harmonic[i]) worst = Math.Max(worst, magnitudes[i]);
        return 20 * Math.Log10(Math.Max(worst, 1e-12) / fundamental);
    }

    private static void Fft(Complex[] data)
    {
        int n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (data[i], data[j]) = (data[j], data[i]);
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int start = 0; start < n; start += length)
            {
                var w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    var even = data[start + k];
                    var odd = data[start + k + length / 2] * w;
                    data[start + k] = even + odd;
                    data[start + k + length / 2] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
