using System.Globalization;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Level;

/// <summary>
/// The reward popup: a 5 to 0 countdown, two controls that end the level (watch, close) and
/// one that takes the player back to the fight.
/// </summary>
public sealed partial class MainCanvas
{
    public const int CountDownFrom = 5;

    bool isCountDown;

    public bool IsCountDown => isCountDown;

    /// <summary>Opens the popup; no step of a level calls it, only a control of the scene.</summary>
    public void OpenPopupReward()
    {
        // Its way out loses the level, which means nothing once it is decided.
        if (gameManager?.IsGameOver == true) return;
        // Opened twice, it would run two countdowns over one text.
        if (popupReward != null && popupReward.ActiveSelf) return;
        CountDown(CountDownFrom, true);
        popupReward?.SetActive(true);
        Engine.Events.Panel("popup");
    }

    /// <summary>
    /// Types the number in over 1 s of tween time, then goes on with the next lower one down to 0.
    /// Clearing <see cref="isCountDown"/> lets the number on display finish and stops the next.
    /// </summary>
    void CountDown(int time, bool _isCountDown)
    {
        if (_isCountDown) isCountDown = true;
        else if (!isCountDown) return;
        if (countDownTxt == null) return;
        Engine.Tweens.Text(countDownTxt, time.ToString(CultureInfo.InvariantCulture), 1f).OnComplete(() =>
        {
            int next = time - 1;
            if (next >= 0) CountDown(next, false);
        });
    }

    /// <summary>
    /// The level was won or lost: the give-up control leaves the screen, and a popup still open
    /// closes with its countdown, so neither sits over the celebration or the end panel.
    /// </summary>
    public void EndPlay()
    {
        giveUp?.SetActive(false);
        isCountDown = false;
        popupReward?.SetActive(false);
    }

    /// <summary>The popup's watch control: the level controller's reward wait, which ends in defeat.</summary>
    public void WatchAds()
    {
        isCountDown = false;
        popupReward?.SetActive(false);
        gameManager?.ViewAds();
    }

    /// <summary>The popup's keep-playing control (and Escape): the popup closes and the fight goes on.</summary>
    public void KeepPlaying()
    {
        isCountDown = false;
        popupReward?.SetActive(false);
    }

    /// <summary>The popup's close control: the level ends in defeat at once.</summary>
    public void ClosePopupReward()
    {
        isCountDown = false;
        popupReward?.SetActive(false);
        gameManager?.CancelAds();
    }
}
