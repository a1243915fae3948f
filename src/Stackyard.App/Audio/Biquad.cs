/*
 * Designs second-order filters and runs them over samples in place. The factories divide by a0
 * beforehand, so Run needs only five coefficients; a value holds no signal history and can serve
 * many clips.
 */
namespace Stackyard.App.Audio;

/// <summary>A second-order filter section (direct form I) for measuring clips.</summary>
internal readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2)
{
    // the K-weighting stages of ITU-R BS.1770, derived for any sample rate
    public static Biquad KShelf(int sampleRate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        // Gain is 1 at zero frequency and rises to vh, about 1.58, at the top.
        return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    public static Biquad KHighPass(int sampleRate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double a0 = 1 + k / q + k * k;
        // The numerator stays undivided by a0, which leaves the top gain at a0, just over 1; 1 - 2
        // + 1 = 0 removes a constant offset.
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    public static Biquad HighPass(double hz, double q, int sampleRate)
    {
        double w = 2 * Math.PI * hz / sampleRate, alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        double a0 = 1 + alpha;
        return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public void Run(float[] samples)
    {
        // History starts from silence on each call, so pass a whole clip at once.
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double x = samples[i];
            double y = B0 * x + B1 * x1 + B2 * x2 - A1 * y1 - A2 * y2;
            // Shift the older value first, or both would hold the newest sample.
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            samples[i] = (float)y;
        }
    }
}
