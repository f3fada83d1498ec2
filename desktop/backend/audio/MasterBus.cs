namespace Stillfire.Desktop.Backend;

/// <summary>
/// What every sample passes through on its way to the speakers: a low-pass filter that closes
/// as time slows (slow motion sounds muffled and far away) and a peak limiter that keeps the
/// mix under <see cref="Ceiling"/>, so overlapping gunfire never clips. Runs on the audio
/// thread; <see cref="SetSlowness"/> may be called from the game's thread at any time.
/// </summary>
public sealed class MasterBus
{
    /// <summary>The loudest sample the bus lets through (about -1 dBFS).</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Where the low-pass sits in full slow motion; at full speed it is open.</summary>
    public const float SlowCutoffHz = 900f;
    const float OpenCutoffHz = 20000f;
    const float ReleaseSeconds = 0.12f;

    readonly float sampleRate;
    readonly float release;
    float lowPassCoefficient = 1f;
    float gain = 1f;
    float left, right;

    public MasterBus(int sampleRate)
    {
        this.sampleRate = sampleRate;
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The limiter's gain on the last sample, 1 when it is not working.</summary>
    public float Gain => gain;

    /// <summary>0 at full speed (filter open), 1 in full slow motion; the cutoff moves on a log scale between.</summary>
    public void SetSlowness(float slowness)
    {
        float t = Math.Clamp(float.IsFinite(slowness) ? slowness : 0f, 0f, 1f);
        float cutoff = OpenCutoffHz * MathF.Pow(SlowCutoffHz / OpenCutoffHz, t);
        float a = t <= 0f ? 1f : 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
        Volatile.Write(ref lowPassCoefficient, a);
    }

    /// <summary>Filters and limits interleaved float samples in place (one or two channels).</summary>
    public void Process(Span<float> samples, int channels)
    {
        float a = Volatile.Read(ref lowPassCoefficient);
        bool stereo = channels >= 2;
        int step = Math.Max(1, channels);
        for (int i = 0; i + step <= samples.Length; i += step)
        {
            float l = samples[i];
            float r = stereo ? samples[i + 1] : l;
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            if (a < 1f)
            {
                left += a * (l - left);
                right += a * (r - right);
                l = left;
                r = right;
            }
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float needed = peak > Ceiling ? Ceiling / peak : 1f;
            // Instant attack, so no sample gets past; a gentle release, so it does not pump.
            if (needed < gain) gain = needed;
            else gain += (needed - gain) * release;
            samples[i] = l * gain;
            if (stereo) samples[i + 1] = r * gain;
        }
    }
}
