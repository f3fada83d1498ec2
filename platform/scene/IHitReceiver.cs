namespace Stillfire.Platform.Scene;

/// <summary>Answers a strike (bullet, blade, blast, saw) sent to the component's scene object.</summary>
public interface IHitReceiver
{
    /// <param name="striker">the transform of whatever struck: its position and facing.</param>
    void OnHit(Transform striker);
}
