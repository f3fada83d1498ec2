using System.Numerics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Camera;

/// <summary>
/// The screen-edge arrow of one enemy. The level controller switches all arrows on while no
/// enemy is in view and off as soon as one is.
/// </summary>
public sealed class TargetIndicator : Component
{
    public float m_edgeBuffer = 40f;
    public string? m_targetIconOffScreen;
    public Vector3 m_targetIconScale = Vector3.One;
    public Color color = Color.Red;

    /// <summary>The icon's scene object, when one is shown; removed when the enemy dies.</summary>
    public SceneObject? m_icon;

    bool hidden = true;

    public bool IsArrowShown => !hidden;

    public void HideArrow() => hidden = true;

    public void ShowArrow() => hidden = false;
}
