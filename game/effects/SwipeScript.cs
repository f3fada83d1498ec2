using Microsoft.Extensions.Logging;
using Stillfire.Platform.Input;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Effects;

/// <summary>Turns the four straight swipes into events wired in the scene; diagonals raise nothing.</summary>
[Needs(typeof(SwipeDetector))]
public sealed class SwipeScript : Component
{
    public UiEvent swipeLeft = new();
    public UiEvent swipeRight = new();
    public UiEvent swipeUp = new();
    public UiEvent swipeDown = new();

    SwipeDetector? detector;

    protected override void OnStart()
    {
        detector = Engine.Get<SwipeDetector>();
        detector.SwipeDetected += OnSwipeDetected;
    }

    // The detector outlives scenes, so the handler must go with the component.
    protected override void OnDestroyed()
    {
        if (detector != null) detector.SwipeDetected -= OnSwipeDetected;
        detector = null;
    }

    void OnSwipeDetected(SwipeDirection direction)
    {
        Engine.Log.LogDebug("Swipe {Direction}", direction);
        switch (direction)
        {
            case SwipeDirection.Up: swipeUp.Invoke(); break;
            case SwipeDirection.Down: swipeDown.Invoke(); break;
            case SwipeDirection.Left: swipeLeft.Invoke(); break;
            case SwipeDirection.Right: swipeRight.Invoke(); break;
        }
    }
}
