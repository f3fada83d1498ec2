using System.Numerics;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Camera;

/// <summary>
/// The screen-edge arrow of one enemy: an icon on the HUD canvas that, while switched on and
/// the enemy is out of view, sits at the screen edge nearest to it and turns to point at it.
/// The level controller switches all arrows on while no enemy is in view and off as soon as
/// one is; the enemy removes the icon when it dies.
/// </summary>
public sealed class TargetIndicator : Component
{
    /// <summary>The icon's size in canvas units.</summary>
    internal static readonly Vector2 IconSize = new(46f, 100f);

    Platform.Rendering.Camera? mainCamera;
    UiRect? icon;
    UiImage? iconImage;
    Canvas? mainCanvas;
    ArrowLayout? layout;

    public Sprite? m_targetIconOnScreen;
    public Sprite? m_targetIconOffScreen;

    /// <summary>Screen pixels between the icon's centre and each screen edge.</summary>
    public float m_edgeBuffer;

    public Vector3 m_targetIconScale = Vector3.Zero;
    public bool PointTarget = true;

    /// <summary>Diagnostic lines for an editor view; the game has none, so nothing draws.</summary>
    public bool ShowDebugLines;

    public Color color = new(0f, 0f, 0f, 0f);

    bool outOfScreen;

    // A hidden arrow's frame step has nothing to do: it leaves the walk of steps until shown.
    bool ArrowHidden
    {
        get => StepsIdle;
        set => StepsIdle = value;
    }

    public TargetIndicator() => ArrowHidden = true;

    /// <summary>Switched on by the level controller (the icon shows only while its enemy is out of view).</summary>
    public bool IsSwitchedOn => !ArrowHidden;

    /// <summary>The icon is on screen now.</summary>
    public bool IsIconShown => IconExists && icon!.SceneObject.ActiveSelf;

    /// <summary>The target lay outside the view at the last update.</summary>
    public bool IsOutOfScreen => outOfScreen;

    /// <summary>Where the icon's centre was last placed, in screen pixels from the bottom-left.</summary>
    public Vector2 IconPosition { get; private set; }

    /// <summary>The icon's turn in degrees as last set (0 while unturned).</summary>
    public float IconRotation { get; private set; }

    bool IconExists => icon is { IsDestroyed: false };

    bool ImageExists => iconImage is { IsDestroyed: false };

    /// <summary>The icon's rect on the canvas; none before the start step or once removed.</summary>
    public UiRect? GetIcon() => IconExists ? icon : null;

    public void ShowArrow() => ArrowHidden = false;

    public void HideArrow()
    {
        ArrowHidden = true;
        if (IconExists) ResetRotation();
        if (ImageExists && iconImage!.SceneObject.ActiveSelf) iconImage.SceneObject.SetActive(false);
    }

    protected override void OnStart() => Prepare();

    /// <summary>
    /// Makes the icon, once: at the start step, or earlier when the level controller puts the
    /// enemy away before its start step ran, so that an enemy waking in play makes nothing.
    /// </summary>
    public void Prepare()
    {
        if (icon != null) return;
        mainCamera = Platform.Rendering.Camera.Main(Engine);
        mainCanvas = Engine.Lifecycle.FindObjectOfType<Canvas>();
        // Level scenes always hold the HUD canvas; without one there is nowhere to draw an icon.
        if (mainCanvas == null) return;
        InstainateTargetIcon();
        iconImage!.SceneObject.SetActive(false);
        layout = mainCanvas.GetComponent<ArrowLayout>();
        layout?.Add(this);
    }

    /// <summary>Moves the placed icon along the edge (the layout spreading arrows apart), keeping its turn.</summary>
    internal void MoveIcon(Vector2 at)
    {
        if (!IconExists) return;
        IconPosition = at;
        icon!.PlacePivotOnScreen(at);
    }

    protected override void OnFrame()
    {
        if (ArrowHidden) return;
        UpdateTargetIconPosition();
    }

    // An icon whose enemy goes without dying (a scene unload, a pool return) goes with it
    // rather than stay frozen on the canvas.
    protected override void OnDestroyed()
    {
        layout?.Remove(this);
        if (IconExists) Engine.Destroy(icon!.SceneObject);
    }

    void InstainateTargetIcon()
    {
        var obj = Engine.CreateObject(SceneObject.Name + ": OTI icon");
        obj.Transform.SetParent(mainCanvas!.Transform, keepWorldPose: true);
        obj.Transform.LocalScale = m_targetIconScale;
        icon = obj.AddComponent<UiRect>();
        icon.anchor = Vector2.Zero;
        icon.pivot = new Vector2(0.5f, 0.5f);
        icon.size = IconSize;
        iconImage = obj.AddComponent<UiImage>();
        iconImage.sprite = m_targetIconOnScreen;
        iconImage.color = color;
    }

    void UpdateTargetIconPosition()
    {
        if (!IconExists || mainCamera == null || mainCamera.IsDestroyed) return;
        var p = Transform.Position;
        var v = mainCamera.WorldToViewportPoint(p);
        outOfScreen = v.X > 1f || v.Y > 1f || v.X < 0f || v.Y < 0f;

        if (v.Z < 0f) v = MirrorBehindCamera(v);

        var screen = Engine.Screen;
        var s = new Vector3(v.X * screen.Width, v.Y * screen.Height, v.Z);
        float x = Clamp(s.X, m_edgeBuffer, screen.Width - m_edgeBuffer);
        float y = Clamp(s.Y, m_edgeBuffer, screen.Height - m_edgeBuffer);
        IconPosition = new Vector2(x, y);
        // The canvas has no depth, so the projected z has nowhere to go.
        icon!.PlacePivotOnScreen(IconPosition);

        if (!outOfScreen)
        {
            ResetRotation();
            if (ImageExists && iconImage!.SceneObject.ActiveSelf) iconImage.SceneObject.SetActive(false);
            return;
        }

        if (ImageExists)
        {
            if (!iconImage!.SceneObject.ActiveSelf) iconImage.SceneObject.SetActive(true);
            iconImage.sprite = m_targetIconOffScreen;
        }
        if (PointTarget)
        {
            var q = mainCamera.WorldToCameraLocal(p);
            float a = MathF.Atan2(q.X, q.Y);
            SetRotation(a * -57.29578f - 90f);
        }
    }

    /// <summary>
    /// A point behind the camera projects mirrored through the centre: mirror it back and push it
    /// out to the top or right edge. When both mirrored coordinates are 0 or less there is no
    /// finite stretch; the arrow then goes to the top-right corner.
    /// </summary>
    internal static Vector3 MirrorBehindCamera(Vector3 v)
    {
        var w = new Vector2(1f - v.X, 1f - v.Y);
        float m = MathF.Max(0f, MathF.Max(w.X, w.Y));
        if (!(m > 0f) || !float.IsFinite(m)) return new Vector3(1f, 1f, 0f);
        return new Vector3(w.X / m, w.Y / m, 0f);
    }

    // Lower bound first, and no throw when the screen is narrower than both margins together.
    static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    void SetRotation(float degrees)
    {
        IconRotation = degrees;
        icon!.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, degrees);
    }

    void ResetRotation()
    {
        IconRotation = 0f;
        icon!.Transform.LocalRotation = Quaternion.Identity;
    }
}
