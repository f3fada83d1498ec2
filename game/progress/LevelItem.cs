using System.Globalization;
using Stillfire.Game.Audio;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Progress;

/// <summary>
/// One level button of the level list: it shows its number and, unlocked, the stars of its best
/// win, and opens the level on its title; locked it shows a lock beside the number and only dips
/// its label when pressed.
/// </summary>
public sealed class LevelItem : Component, IUiPointerHandler
{
    public const float LabelDip = 10f;
    public static readonly Color CurrentTint = new(1f, 0f, 0f, 1f);
    public static readonly Color PlainTint = new(1f, 1f, 1f, 1f);

    public UiText? levelTxt;
    public int levelIndex;
    public UiImage? bgImg;
    public SceneObject? lockObj;
    public UiButton? button;
    public StarRow? stars;

    bool isUnlock;
    float lvlTxtY;

    public bool IsUnlock => isUnlock;

    protected override void OnStart()
    {
        button?.onClick.AddListener(LoadLevel);
        if (levelTxt != null) lvlTxtY = UiOffset.GetY(levelTxt.Transform);
    }

    /// <summary><paramref name="level"/> is zero-based; <paramref name="starCount"/> is the best win's stars.</summary>
    public void SetLevel(int level, bool _isUnlock, bool isCurrentLevel, int starCount = 0)
    {
        if (bgImg != null) bgImg.color = isCurrentLevel ? CurrentTint : PlainTint;
        isUnlock = _isUnlock;
        levelIndex = level + 1;
        if (levelTxt != null) levelTxt.Text = levelIndex.ToString(CultureInfo.InvariantCulture);
        lockObj?.SetActive(!isUnlock);
        if (button != null) button.interactable = isUnlock;
        if (stars != null)
        {
            stars.SceneObject.SetActive(isUnlock);
            stars.Show(starCount);
        }
    }

    /// <summary>The chosen number becomes the current level; the scene comes from the rotation, shown on its title.</summary>
    public void LoadLevel()
    {
        if (!isUnlock) return;
        if (StaticGlobal.Instance(Engine) is { } global) global.isLoadFromLevelMenu = true;
        LevelScenes.FollowProgress(Engine);
        Engine.Preferences.SetInt(PrefKeys.CurrentLevel, levelIndex);
        ScenesManager.Instance(Engine)?.SceneLoad(Scenes.RndLevel(Engine));
    }

    public void OnPointerDown()
    {
        if (levelTxt != null) UiOffset.SetY(levelTxt.Transform, lvlTxtY - LabelDip);
    }

    public void OnPointerUp()
    {
        if (levelTxt != null) UiOffset.SetY(levelTxt.Transform, lvlTxtY);
    }
}
