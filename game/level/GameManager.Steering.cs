using System.Numerics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Level;

/// <summary>
/// Steering: a press anchors a virtual stick and starts full speed, the drag runs the player,
/// the release stops him and brings slow motion back; the view narrows while pressed.
/// </summary>
public sealed partial class GameManager
{
    void Steer()
    {
        var input = Engine.Input;
        if (input.GetDown)
        {
            isDown = true;
            if (isSlowmotion)
            {
                isSlowmotion = false;
                timeManager?.StartTime();
            }
            firstTouchPoint = new Vector3(input.Position, 0f);
            TweenFieldOfView(RestFieldOfView * PressZoom, 1f);
        }
        if (input.GetUp)
        {
            isDown = false;
            if (!isSlowmotion)
            {
                isSlowmotion = true;
                timeManager?.StopTime();
            }
            player?.Stop();
            TweenFieldOfView(RestFieldOfView, 0.02f);
        }
        if (isDown) player?.Move(new Vector3(input.Position, 0f) - firstTouchPoint);
    }

    float RestFieldOfView => cameraMove?.fieldOfView ?? cameraMain?.fieldOfView ?? 90f;

    /// <summary>One tween per camera serves every press and release: each starts it over from the current view.</summary>
    void TweenFieldOfView(float fov, float seconds)
    {
        if (cameraMain == null) return;
        Engine.Tweens.Kill(cameraMain, complete: false);
        if (fovTween == null || fovTween.Target != cameraMain) fovTween = Engine.Tweens.FieldOfView(cameraMain, fov, seconds);
        else Engine.Tweens.Restart(fovTween, fov, seconds);
    }
}
