using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// Puts a <see cref="MasterBus"/> on Raylib's mixed output. The native callback cannot carry
/// state, so the one bus in use lives in a static field while it is attached.
/// </summary>
internal static unsafe class MasterBusHook
{
    // Raylib mixes in stereo floats at its device rate.
    public const int Channels = 2;
    public const int SampleRate = 48000;

    static MasterBus? bus;

    public static void Attach(MasterBus masterBus)
    {
        bus = masterBus;
        Raylib.AttachAudioMixedProcessor(&Process);
    }

    public static void Detach()
    {
        Raylib.DetachAudioMixedProcessor(&Process);
        bus = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Process(void* buffer, uint frames)
    {
        var target = bus;
        if (target == null || buffer == null) return;
        target.Process(new Span<float>(buffer, (int)frames * Channels), Channels);
    }
}
