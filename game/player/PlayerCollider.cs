using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Player;

/// <summary>
/// The player's hit box on the character's model: forwards every hit to the character and owns
/// the model's private material that flashes while immune.
/// </summary>
public sealed class PlayerCollider : Component, IHitReceiver
{
    public delegate void callback(Transform bullet);

    public callback? OnHitBullet;

    public Material? mat { get; set; }
    public Color colorMat { get; set; }

    protected override void OnCreate()
    {
        var renderer = GetComponent<SkinnedMeshRenderer>() ?? GetComponent<MeshRenderer>();
        if (renderer == null) return;
        // A copy of its own, so the flashing reaches this model only.
        renderer.material = renderer.material.Copy();
        mat = renderer.material;
        colorMat = mat.Color;
    }

    public void OnHit(Transform bullet) => OnHitBullet?.Invoke(bullet);
}
