namespace FourInARow.AssetGen.Audio;

/// <summary>Chamberlin state-variable filter; the cutoff may change every sample for sweeps.</summary>
internal sealed class Filter(int sampleRate, double q)
{
    private readonly double _damping = 1.0 / q;
    private double _low, _band;

    public double BandPass { get; private set; }
    public double LowPass => _low;

    public void Step(double input, double cutoff)
    {
        // Two passes per sample keep the filter stable up to a third of the sample rate.
        double f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, sampleRate / 3.0) / (2.0 * sampleRate));
        for (int pass = 0; pass < 2; pass++)
        {
            _low += f * _band;
            double high = input - _low - _damping * _band;
            _band += f * high;
        }
        BandPass = _band;
    }
}
