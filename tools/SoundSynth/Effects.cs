namespace Stillfire.Tools.SoundSynth;

/// <summary>
/// The game's sound effects. Each has its own noise seed, so retuning one never changes the others.
/// Sine "thumps" glide down in pitch, which reads as weight; noise gives the crack and the air.
/// </summary>
public static class Effects
{
    public static float[] PistolShot()
    {
        var noise = new Noise(101);
        var tone = new LowPass(5000);
        var thump = new Glide(180, 60, 0.06);
        return Render(0.15, 0.85f, t =>
            tone.Process(noise.Next()) * Dsp.Decay(t, 0.022)
            + 0.7 * thump.Next(t) * Dsp.Decay(t, 0.035));
    }

    public static float[] AkShot()
    {
        var noise = new Noise(102);
        var body = new LowPass(1200);
        var thump = new Glide(240, 90, 0.04);
        return Render(0.10, 0.85f, t =>
        {
            double n = noise.Next();
            // Noise minus its low part: a brighter, sharper crack than the pistol's.
            double crack = n - body.Process(n);
            return 1.2 * crack * Dsp.Decay(t, 0.012) + 0.5 * thump.Next(t) * Dsp.Decay(t, 0.02);
        });
    }

    public static float[] ShotgunShot()
    {
        var noise = new Noise(103);
        var low = new LowPass(900);
        var crackFilter = new LowPass(6000);
        var boom = new Glide(110, 38, 0.2);
        return Render(0.30, 0.9f, t =>
        {
            double n = noise.Next();
            return 0.6 * crackFilter.Process(n) * Dsp.Decay(t, 0.01)
                + 1.4 * low.Process(n) * Dsp.Decay(t, 0.07)
                + 0.9 * boom.Next(t) * Dsp.Decay(t, 0.09, 0.003);
        }, soften: true);
    }

    public static float[] GlassBreak()
    {
        const double length = 0.5;
        var noise = new Noise(104);
        var body = new LowPass(2500);
        var crackles = new float[Dsp.Samples(length)];
        // Shards: short high pings, dense at first and thinning out as the pieces settle.
        for (int i = 0; i < 45; i++)
        {
            double start = length * 0.9 * Math.Pow(noise.Between(0, 1), 1.8);
            AddPing(crackles, start, noise.Between(2200, 6500), noise.Between(0.004, 0.02), noise.Between(0.2, 0.6));
        }

        int sample = 0;
        return Render(length, 0.8f, t =>
        {
            double n = noise.Next();
            double hiss = (n - body.Process(n)) * Dsp.Decay(t, 0.12);
            double impact = body.Process(n) * Dsp.Decay(t, 0.02);
            return 0.5 * hiss + 0.8 * impact + crackles[sample++];
        });
    }

    public static float[] GrenadeThrow()
    {
        const double length = 0.30;
        var noise = new Noise(105);
        var band = new BandPass(3);
        return Render(length, 0.6f, t =>
        {
            double phase = t / length;
            // The air rises in pitch as the arm comes over, then falls away.
            double centre = 500 + 1700 * Math.Sin(Math.PI * phase);
            double swell = Math.Pow(Math.Sin(Math.PI * phase), 2);
            return band.Process(noise.Next(), centre) * swell;
        });
    }

    public static float[] Explosion()
    {
        var noise = new Noise(106);
        var rumble = new LowPass(1500);
        var rumble2 = new LowPass(1500);
        var sub = new Glide(70, 28, 0.5);
        return Render(0.8, 0.92f, t =>
        {
            // The blast darkens as it dies: the cutoff falls from bright to a low rumble.
            double cutoff = 150 + 1400 * Math.Exp(-t / 0.12);
            rumble.SetCutoff(cutoff);
            rumble2.SetCutoff(cutoff);
            double n = rumble2.Process(rumble.Process(noise.Next()));
            double blast = 3.0 * n * Dsp.Decay(t, 0.25, 0.004);
            return blast + 0.8 * sub.Next(t) * Dsp.Decay(t, 0.3, 0.004);
        }, soften: true);
    }

    public static float[] Coin()
    {
        const double second = 0.08;
        int low = 83, high = 88; // B5 then E6: a rising fourth
        return Render(0.45, 0.7f, t =>
        {
            double first = t < second + 0.03 ? Bell(t, Dsp.NoteHz(low), 0.06) * (t < second ? 1 : (second + 0.03 - t) / 0.03) : 0;
            double then = t >= second ? Bell(t - second, Dsp.NoteHz(high), 0.12) : 0;
            return first + then;
        });
    }

    public static float[] Hit()
    {
        var noise = new Noise(108);
        var click = new LowPass(1800);
        var thud = new Glide(130, 45, 0.08);
        return Render(0.15, 0.85f, t =>
            thud.Next(t) * Dsp.Decay(t, 0.045, 0.002) + 0.5 * click.Process(noise.Next()) * Dsp.Decay(t, 0.008));
    }

    // Sine plus a quiet octave: reads as a small metal chime.
    private static double Bell(double t, double hz, double decay) =>
        (Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(4 * Math.PI * hz * t)) * Dsp.Decay(t, decay, 0.002);

    private static void AddPing(float[] target, double start, double hz, double decay, double gain)
    {
        int first = Dsp.Samples(start);
        int count = Math.Min(Dsp.Samples(decay * 6), target.Length - first);
        for (int i = 0; i < count; i++)
        {
            double t = Dsp.Time(i);
            target[first + i] += (float)(gain * Math.Sin(2 * Math.PI * hz * t) * Dsp.Decay(t, decay, 0.0005));
        }
    }

    private static float[] Render(double seconds, float peak, Func<double, double> sampleAt, bool soften = false)
    {
        var samples = new float[Dsp.Samples(seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            double s = sampleAt(Dsp.Time(i));
            // Gentle saturation makes the big booms denser without harsh clipping.
            samples[i] = (float)(soften ? Math.Tanh(s) : s);
        }
        Dsp.Normalize(samples, peak);
        Dsp.FadeEdges(samples);
        return samples;
    }

    /// <summary>A sine whose pitch falls exponentially from one frequency towards another.</summary>
    private sealed class Glide(double fromHz, double toHz, double timeConstant)
    {
        private double phase;

        public double Next(double t)
        {
            double hz = toHz + (fromHz - toHz) * Math.Exp(-t / timeConstant);
            phase += 2 * Math.PI * hz / Dsp.SampleRate;
            return Math.Sin(phase);
        }
    }
}
