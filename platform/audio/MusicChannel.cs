namespace Stillfire.Platform.Audio;

/// <summary>
/// Which source holds the one music channel, so a source that stops or goes away only ever
/// silences music it started itself.
/// </summary>
public sealed class MusicChannel
{
    public AudioSource? Owner;
}
