using System.Globalization;
using Stillfire.Game.Audio;
using Stillfire.Game.Progress;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Level;

/// <summary>
/// The in-level HUD: level labels, coin counter, HP bar, the main panel with its one button
/// (play on the title, "Next" or "Retry" at the end), the end panel and the reward popup. It
/// starts the level through the level controller. The popup is in MainCanvas.Popup.cs.
/// </summary>
[Needs(typeof(ReplayRequests))]
public sealed partial class MainCanvas : Component
{
    public static readonly IReadOnlyList<string> DefeatHeadlines = new[]
    {
        "Honorable Death", "Wasted!", "Crashed!", "Burned!", "Fatality", "Fresh Meat", "Burger!",
    };

    /// <summary>Seconds of game time before the title's attract firing begins.</summary>
    public const float AttractDelay = 0.05f;

    public SceneObject? mainPanel;
    public SceneObject? title;
    public UiButton? playBtn;

    /// <summary>The win panel's Replay button, shown when the host can replay the run.</summary>
    public UiButton? replayBtn;
    public UiText? playTxt;
    public SceneObject? hpBar;
    public Transform? hpProcess;
    public UiText? coinTxt;
    public UiText? alertTxt;
    public UiText? levelTxt;
    public UiText? levelTxtInGame;
    public SceneObject? levelPanel;
    public SceneObject? WinLosePanel;
    public Template? confetti;
    public SceneObject? popupReward;

    /// <summary>The play view's control that opens the popup.</summary>
    public SceneObject? giveUp;
    public UiText? countDownTxt;

    /// <summary>The win's stars and times on the end panel: the row, and the time, par and best lines.</summary>
    public SceneObject? winRecord;
    public Progress.StarRow? winStars;
    public UiText? timeTxt;
    public UiText? parTxt;
    public UiText? bestTxt;

    GameManager? gameManager;
    int currentLevel = 1;
    bool isMenu;
    readonly List<string> lostStrings = new(DefeatHeadlines);

    public bool IsMenu => isMenu;
    public int CurrentLevel => currentLevel;
    public string? Headline => alertTxt?.Text;

    protected override void OnStart()
    {
        gameManager = Engine.Lifecycle.FindWithTag(Tags.GameController)?.GetComponent<GameManager>();
        SetButtons();
        currentLevel = LevelScenes.PlayedLevel(Engine);
        string label = "Level " + currentLevel.ToString(CultureInfo.InvariantCulture);
        if (levelTxt != null) levelTxt.Text = label;
        if (levelTxtInGame != null) levelTxtInGame.Text = label;

        // Someone watching a replay cannot give up the level being shown.
        if (Engine.Get<ReplayRequests>().IsWatching) giveUp?.SetActive(false);

        if (StaticGlobal.Instance(Engine)?.isLoadFromLevelMenu ?? true)
        {
            // The counter shows the coins saved so far; play counts on from them.
            if (coinTxt != null) coinTxt.Text = Engine.Preferences.GetInt(PrefKeys.Coin).ToString(CultureInfo.InvariantCulture);
            title?.SetActive(true);
            levelTxtInGame?.SceneObject.SetActive(false);
            Invoke(Shoot, AttractDelay);
            Engine.Events.Panel("title");
        }
        else
        {
            StartGame();
        }
    }

    void SetButtons()
    {
        playBtn?.onClick.AddListener(StartGame);
        replayBtn?.onClick.AddListener(RequestReplay);
        if (playTxt != null) playTxt.Text = "";
    }

    /// <summary>The attract mode starts only if the title is still up (a quick press hides it first).</summary>
    void Shoot()
    {
        if (title != null && title.ActiveSelf) isMenu = true;
    }

    protected override void OnFrame()
    {
        if (isMenu) gameManager?.player?.ShootAhead();
    }

    /// <summary>The button: starts the level, or after the end loads the next scene or the same one again.</summary>
    void StartGame()
    {
        title?.SetActive(false);
        isMenu = false;
        levelTxtInGame?.SceneObject.SetActive(true);

        if (WinLosePanel != null && WinLosePanel.ActiveSelf)
        {
            LoadNextOrRetry();
            return;
        }
        gameManager?.StartGame(this);
        mainPanel?.SetActive(false);
    }

    /// <summary>After a defeat "currentScene" still names this scene (Retry); a victory cleared it (Next).</summary>
    void LoadNextOrRetry()
    {
        currentLevel = LevelScenes.CurrentLevel(Engine);
        if (StaticGlobal.Instance(Engine) is { } global) global.isLoadFromLevelMenu = false;
        string name = LevelScenes.SavedScene(Engine);
        if (name.Length == 0)
        {
            // Next goes on from the saved progress, whatever scene was just won.
            LevelScenes.FollowProgress(Engine);
            name = LevelScenes.SceneForLevel(Engine, currentLevel);
        }
        ScenesManager.Instance(Engine)?.SceneLoad(name);
    }

    public void ShowWinPanel()
    {
        levelTxtInGame?.SceneObject.SetActive(false);
        ShowEndPanel("win");
        if (alertTxt != null) alertTxt.Text = "Victory!";
        if (playTxt != null) playTxt.Text = "Next";
        replayBtn?.SceneObject.SetActive(Engine.Get<ReplayRequests>().IsOffered);
        ShowRecord();
        mainPanel?.SetActive(true);
        Engine.Events.Panel("win");
    }

    public void ShowLosePanel()
    {
        levelTxtInGame?.SceneObject.SetActive(false);
        ShowEndPanel("lose");
        if (alertTxt != null) alertTxt.Text = lostStrings[Engine.Random.Range(0, lostStrings.Count)];
        if (playTxt != null) playTxt.Text = "Retry";
        winRecord?.SetActive(false);
        mainPanel?.SetActive(true);
        Engine.Events.Panel("lose");
    }

    /// <summary>The stars the win earned, its time against the par, and the best time (or that this is the best).</summary>
    void ShowRecord()
    {
        if (winRecord == null || gameManager == null) return;
        winRecord.SetActive(true);
        winStars?.Show(gameManager.StarsEarned);
        if (timeTxt != null) timeTxt.Text = Progress.RecordTexts.Time(gameManager.WinTime);
        if (parTxt != null) parTxt.Text = gameManager.parSeconds > 0f ? Progress.RecordTexts.Par(gameManager.parSeconds) : "";
        if (bestTxt != null)
            bestTxt.Text = gameManager.IsNewBest || gameManager.BestTimeBefore is not { } best ? Progress.RecordTexts.NewBest : Progress.RecordTexts.Best(best);
    }

    void RequestReplay() => Engine.Get<ReplayRequests>().Request();

    void ShowEndPanel(string panelName)
    {
        if (WinLosePanel == null) return;
        if (WinLosePanel.GetComponent<UiPanel>() is { } panel) panel.panelName = panelName;
        WinLosePanel.SetActive(true);
    }
}
