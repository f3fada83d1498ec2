using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Setup;

/// <summary>What a preview warns of: a gunman's shot, a ninja's dash, a grenade's blast.</summary>
public enum ThreatKind { Aim, Lane, Ring }

/// <summary>
/// One warning as the player sees it in this frame. <see cref="Urgency"/> runs 0 to 1: for an
/// aim line it rises over the last moments before the shot, for a ring it is the fuse burnt.
/// </summary>
/// <param name="Attacker">The enemy's object (the trace writes its name).</param>
public readonly record struct ThreatPreview(ThreatKind Kind, SceneObject Attacker, Vector3 From, Vector3 To, float Urgency, float Radius)
{
    /// <summary>The name the trace writes: "aim", "lane" or "ring".</summary>
    public string KindName => Kind switch
    {
        ThreatKind.Aim => "aim",
        ThreatKind.Lane => "lane",
        _ => "ring",
    };
}
