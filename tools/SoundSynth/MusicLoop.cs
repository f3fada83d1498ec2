namespace Stillfire.Tools.SoundSynth;

/// <summary>
/// A calm 8-second ambient loop: a soft pad over Am - F - C - G with a slow arpeggio on top.
/// Everything is mixed into a circular buffer, so note tails that run past the end wrap round
/// to the start and the loop point is seamless.
/// </summary>
public static class MusicLoop
{
    public const double Seconds = 8.0;
    private const double BarSeconds = Seconds / 4;
    private const double StepSeconds = BarSeconds / 8;

    // MIDI notes of each bar's chord: A minor, F major, C major, G major.
    private static readonly int[][] Chords =
    [
        [57, 60, 64],
        [53, 57, 60],
        [55, 60, 64],
        [55, 59, 62],
    ];

    private static readonly int[] ArpeggioPattern = [0, 1, 2, 3, 2, 1, 2, 1];

    public static float[] Render()
    {
        var mix = new double[Dsp.Samples(Seconds)];
        for (int bar = 0; bar < Chords.Length; bar++)
        {
            int[] chord = Chords[bar];
            double barStart = bar * BarSeconds;
            foreach (int note in chord)
                AddPadNote(mix, barStart, LoopHz(note));
            AddPadNote(mix, barStart, LoopHz(chord[0] - 12), gain: 0.7);

            for (int step = 0; step < ArpeggioPattern.Length; step++)
            {
                int index = ArpeggioPattern[step];
                int note = index < chord.Length ? chord[index] + 12 : chord[0] + 24;
                AddPluck(mix, barStart + step * StepSeconds, LoopHz(note), step % 4 == 0 ? 0.35 : 0.25);
            }
        }

        var samples = new float[mix.Length];
        for (int i = 0; i < mix.Length; i++)
            samples[i] = (float)mix[i];
        Dsp.Normalize(samples, 0.55f);
        return samples;
    }

    // Rounded to a whole number of cycles per loop, so sustained tones meet themselves at the seam.
    private static double LoopHz(int midiNote) => Math.Round(Dsp.NoteHz(midiNote) * Seconds) / Seconds;

    private static void AddPadNote(double[] mix, double start, double hz, double gain = 1.0)
    {
        // Swells in and out over a bit more than a bar, so neighbouring chords cross-fade.
        double length = BarSeconds * 1.5;
        int first = Dsp.Samples(start - BarSeconds * 0.25);
        int count = Dsp.Samples(length);
        for (int i = 0; i < count; i++)
        {
            int at = Wrap(first + i, mix.Length);
            double t = Dsp.Time(at);
            double window = Math.Pow(Math.Sin(Math.PI * i / count), 2);
            // A slightly detuned pair beats slowly, which is what makes it sound like a pad.
            double tone = Math.Sin(2 * Math.PI * hz * t) + 0.6 * Math.Sin(2 * Math.PI * (hz + 0.25) * t)
                + 0.15 * Math.Sin(4 * Math.PI * hz * t);
            mix[at] += 0.12 * gain * window * tone;
        }
    }

    private static void AddPluck(double[] mix, double start, double hz, double gain)
    {
        int first = Dsp.Samples(start);
        int count = Dsp.Samples(1.2);
        for (int i = 0; i < count; i++)
        {
            double t = Dsp.Time(i);
            double tone = Math.Sin(2 * Math.PI * hz * t) + 0.2 * Math.Sin(6 * Math.PI * hz * t) * Math.Exp(-t / 0.05);
            mix[Wrap(first + i, mix.Length)] += gain * tone * Dsp.Decay(t, 0.35, 0.004);
        }
    }

    private static int Wrap(int index, int length) => ((index % length) + length) % length;
}
