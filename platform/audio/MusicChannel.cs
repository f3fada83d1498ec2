using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Audio;

/// <summary>
/// Which source holds the one music channel, so a source that stops or goes away only ever
/// silences music it started itself.
/// </summary>
internal sealed class MusicChannel
{
    public AudioSource? Owner;

    public static MusicChannel For(Engine engine)
    {
        var channel = engine.TryGet<MusicChannel>();
        if (channel == null)
        {
            channel = new MusicChannel();
            engine.Register(channel);
        }
        return channel;
    }
}
