using Microsoft.Extensions.Logging;
using Stillfire.Game.Audio;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Services;

namespace Stillfire.Game.Progress;

/// <summary>
/// The start-up scene: starts the analytics and attribution clients, restores the sound switch
/// and leaves at once for the level where the player stands.
/// </summary>
[Needs(typeof(IAnalytics))]
public sealed class Intro : Component
{
    protected override void OnCreate() => Engine.Analytics.Initialize();

    protected override void OnStart()
    {
        var prefs = Engine.Preferences;
        bool soundOn = !prefs.HasKey(PrefKeys.Sound) || prefs.GetInt(PrefKeys.Sound) == 1;
        if (StaticGlobal.Instance(Engine) is { } global) global.isSound = soundOn;
        // Nothing else calls the sound manager; it comes into being here so its own switches
        // are read from the saved settings once per run.
        SoundManager.Instance(Engine);

        InitAttribution(Engine.Services.Build.AttributionAppToken);

        string scene = LevelScenes.SceneFor(Engine);
        ScenesManager.Instance(Engine)?.SceneLoad(scene);
    }

    /// <summary>Configures and starts the attribution client on a scene object of its own.</summary>
    void InitAttribution(string appToken)
    {
        if (!AttributionConfig.IsValidToken(appToken))
        {
            // A build without a usable token still plays; only attribution is left out.
            Engine.Log.LogWarning("Attribution not started: the build's app token is not 12 lowercase letters or digits");
            return;
        }
        var config = new AttributionConfig(appToken, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = true,
        };
        var client = Engine.CreateObject(Engine.Services.Attribution.Name).AddComponent<AttributionClient>();
        client.Launch(config);
    }
}
