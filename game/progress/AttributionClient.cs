using Stillfire.Platform.Scene;
using Stillfire.Platform.Services;

namespace Stillfire.Game.Progress;

/// <summary>
/// The attribution client's own scene object: it lives for the whole run like the client it
/// stands for, so it survives scene loads.
/// </summary>
public sealed class AttributionClient : Component
{
    protected override void OnCreate() => Engine.Scenes.KeepAcrossLoads(SceneObject);

    public void Launch(AttributionConfig config) => Engine.Services.Attribution.Start(config);
}
