/*
 * Wraps a headless engine for audio tests, collecting calls to the output in Output and "sound"
 * events from the trace in TracedSounds.
 */
using Stillfire.Platform.Audio;
using Stillfire.Platform.Scene;
using Stillfire.Tests.Platform.Fixtures;

namespace Stillfire.Tests.Platform.Audio;

/// <summary>An engine whose audio output records every call, and the sounds its trace reported.</summary>
internal sealed class AudioHost : IDisposable
{
    readonly HeadlessEngine host = new();

    public AudioHost(bool withOutput = true)
    {
        // Without registration, Output still exists but isn't connected to the engine.
        if (withOutput) Engine.Register<IAudioOutput>(Output);
        Engine.Events.Listener = e =>
        {
            if (e.Type == "sound") TracedSounds.Add(((string)e["clip"]!, (float)e["volume"]!));
        };
    }

    public Engine Engine => host.Engine;
    public RecordingAudioOutput Output { get; } = new();
    public List<(string Clip, float Volume)> TracedSounds { get; } = new();

    public AudioSource Source(string name = "Speaker", AudioClip? clip = null, bool playOnAwake = false, bool isMusic = false)
    {
        var obj = Engine.CreateObject(name);
        // Kept inactive while the fields are set, so that activation sees the clip and playOnAwake
        // already in place.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        source.playOnAwake = playOnAwake;
        source.isMusic = isMusic;
        obj.SetActive(true);
        return source;
    }

    public void Run(float seconds, float dt = 0.1f)
    {
        // The margin stops float error in t from adding a step: Run(1f) takes 10, Run(0.25f) takes
        // 3. dt must be positive or the loop won't end.
        for (float t = 0; t < seconds - 1e-4f; t += dt) Engine.Step(dt);
    }

    public void Dispose() => host.Dispose();
}
