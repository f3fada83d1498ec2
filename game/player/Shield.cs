using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Player;

/// <summary>A breakable shield in a level: each hit costs a point; it cracks while points remain and shatters at the last.</summary>
[Needs(typeof(Fracture))]
public sealed class Shield : Component, IHitReceiver
{
    public int shieldHP = 2;

    public void OnHit(Transform bullet)
    {
        shieldHP -= 1;
        var fracture = Engine.Get<Fracture>();
        if (shieldHP <= 0) fracture.Explode(SceneObject);
        else fracture.Crack(SceneObject);
    }
}
