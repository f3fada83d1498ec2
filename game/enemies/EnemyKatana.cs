using Stillfire.Platform.Physics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Tweening;

namespace Stillfire.Game.Enemies;

/// <summary>
/// The ninja's blade: it wounds the player only while a slash has armed it. The trigger on its
/// object is the reach of the cut; <see cref="blade"/> is the renderer that flashes.
/// </summary>
public sealed class EnemyKatana : Component, ITriggerReceiver
{
    static readonly int PlayerLayer = Layers.NameToLayer("Player");

    /// <summary>The blade the player sees; its own renderer when none is set.</summary>
    public MeshRenderer? blade;

    public bool readySlash { get; set; }

    /// <summary>The blade's own material, so one ninja's wind-up flash leaves the others' blades alone.</summary>
    public Material? Material { get; private set; }

    protected override void OnCreate()
    {
        var renderer = blade ?? GetComponent<MeshRenderer>();
        if (renderer == null) return;
        renderer.material = renderer.material.Copy();
        Material = renderer.material;
        // The wind-up flash, made with the blade and put away: the first wind-up in play makes nothing.
        KeptFlash = Engine.Tweens.Color(Material, Color.Yellow, 1f);
        KeptFlash.Kill();
    }

    /// <summary>A flash of <see cref="Material"/> for the ninja to restart; null without a blade.</summary>
    public Tween<Color>? KeptFlash { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (!readySlash) return;
        var struck = other.SceneObject;
        if (struck.Layer != PlayerLayer || struck.CompareTag(Tags.Slomo)) return;
        struck.SendHit(Transform);
    }
}
