using Stillfire.Platform.Maths;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Tweening;

namespace Stillfire.Game.Enemies;

/// <summary>
/// The ninja's blade: it wounds the player once per slash, only while the slash has armed it.
/// The trigger on its object is the reach of the cut and is there only while armed, so arming
/// it against a player it already touches is a new contact and cuts; <see cref="blade"/> is the
/// renderer that flashes.
/// </summary>
public sealed class EnemyKatana : Component, ITriggerReceiver
{
    static readonly int PlayerLayer = Layers.NameToLayer("Player");

    /// <summary>The blade the player sees; its own renderer when none is set.</summary>
    public MeshRenderer? blade;

    BoxCollider? cut;
    bool armed;
    bool struck;

    public bool readySlash
    {
        get => armed;
        set
        {
            armed = value;
            struck = false;
            if (cut != null) cut.Enabled = value;
        }
    }

    /// <summary>
    /// How far ahead of <paramref name="from"/> (the ninja), along the ground, the cut reaches:
    /// the front face of the trigger box; 0 without one.
    /// </summary>
    public float Reach(System.Numerics.Vector3 from)
    {
        if (cut == null) return 0f;
        var front = Transform.TransformPoint(cut.center + new System.Numerics.Vector3(0f, 0f, cut.size.Z * 0.5f));
        return (front - from).WithY(0f).Length();
    }

    /// <summary>The blade's own material, so one ninja's wind-up flash leaves the others' blades alone.</summary>
    public Material? Material { get; private set; }

    protected override void OnCreate()
    {
        cut = GetComponent<BoxCollider>();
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
        if (!armed || struck) return;
        var victim = other.SceneObject;
        if (victim.Layer != PlayerLayer || victim.CompareTag(Tags.Slomo)) return;
        struck = true;
        victim.SendHit(Transform);
    }
}
