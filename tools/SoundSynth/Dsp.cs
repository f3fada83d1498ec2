namespace Stillfire.Tools.SoundSynth;

/// <summary>The few building blocks the sounds are made of.</summary>
public static class Dsp
{
    public const int SampleRate = 22050;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double Time(int sample) => sample / (double)SampleRate;

    /// <summary>Exponential decay with the given time constant, after a short linear attack (avoids a click).</summary>
    public static double Decay(double t, double timeConstant, double attack = 0.001) =>
        (t < attack ? t / attack : 1.0) * Math.Exp(-Math.Max(0, t - attack) / timeConstant);

    /// <summary>Fades the first and last few milliseconds so no sound starts or stops with a click.</summary>
    public static void FadeEdges(float[] samples, double fadeIn = 0.001, double fadeOut = 0.01)
    {
        int inCount = Math.Min(Samples(fadeIn), samples.Length);
        int outCount = Math.Min(Samples(fadeOut), samples.Length);
        for (int i = 0; i < inCount; i++)
            samples[i] *= i / (float)inCount;
        for (int i = 0; i < outCount; i++)
            samples[samples.Length - 1 - i] *= i / (float)outCount;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>, giving every effect the same headroom.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples)
            max = Math.Max(max, Math.Abs(s));
        if (max <= 0f)
            return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= gain;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(int midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);
}

/// <summary>One-pole low-pass: cheap smoothing that takes the hiss off noise.</summary>
public struct LowPass(double cutoffHz)
{
    private double state;
    private double alpha = AlphaFor(cutoffHz);

    public void SetCutoff(double cutoffHz) => alpha = AlphaFor(cutoffHz);

    public double Process(double input) => state += alpha * (input - state);

    private static double AlphaFor(double cutoffHz) =>
        1 - Math.Exp(-2 * Math.PI * cutoffHz / Dsp.SampleRate);
}

/// <summary>State-variable filter: a band-pass whose centre can sweep (whooshes, rumbles).</summary>
public struct BandPass(double q)
{
    private double low, band;
    private readonly double damping = 1 / q;

    public double Process(double input, double centreHz)
    {
        double f = 2 * Math.Sin(Math.PI * Math.Min(centreHz, Dsp.SampleRate / 6.0) / Dsp.SampleRate);
        double high = input - low - damping * band;
        band += f * high;
        low += f * band;
        return band;
    }
}

/// <summary>White noise from a fixed seed, so each rerun writes identical files.</summary>
public sealed class Noise(int seed)
{
    private readonly Random random = new(seed);

    public double Next() => random.NextDouble() * 2 - 1;

    public double Between(double min, double max) => min + random.NextDouble() * (max - min);
}
