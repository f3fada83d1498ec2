using Stillfire.Game.Audio;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Level;

/// <summary>
/// The in-level HUD: level labels, coin counter, HP bar, the main panel with its one button
/// and the end panel. It starts the level through the level controller.
/// </summary>
public sealed partial class MainCanvas : Component
{
    public static readonly IReadOnlyList<string> DefeatHeadlines = new[]
    {
        "Honorable Death", "Wasted!", "Crashed!", "Burned!", "Fatality", "Fresh Meat", "Burger!",
    };

    public SceneObject? mainPanel;
    public SceneObject? title;
    public UiButton? playBtn;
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
    public UiText? countDownTxt;

    GameManager? gameManager;
    int currentLevel = 1;
    bool isMenu;
    readonly List<string> lostStrings = new(DefeatHeadlines);

    public bool IsMenu => isMenu;
    public int CurrentLevel => currentLevel;

    protected override void OnStart()
    {
        gameManager = Engine.Lifecycle.FindWithTag(Tags.GameController)?.GetComponent<GameManager>();
        SetButtons();
        if (Engine.Preferences.HasKey(PrefKeys.CurrentLevel)) currentLevel = Engine.Preferences.GetInt(PrefKeys.CurrentLevel);
        string label = "Level " + currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (levelTxt != null) levelTxt.Text = label;
        if (levelTxtInGame != null) levelTxtInGame.Text = label;

        // The level begins at once; the title screen comes with the full HUD.
        StartGame();
    }

    void SetButtons()
    {
        playBtn?.onClick.AddListener(StartGame);
        if (playTxt != null) playTxt.Text = "";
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

    void LoadNextOrRetry()
    {
        var prefs = Engine.Preferences;
        if (prefs.HasKey(PrefKeys.CurrentLevel)) currentLevel = prefs.GetInt(PrefKeys.CurrentLevel);
        if (StaticGlobal.Instance(Engine) is { } global) global.isLoadFromLevelMenu = false;
        string name = prefs.GetString(PrefKeys.CurrentScene, "");
        var levels = Progress.LevelOrder.Of(Engine);
        if (name.Length > 0 && Engine.Scenes.BuildList.Contains(name)) Engine.Scenes.LoadScene(name);
        else Engine.Scenes.LoadScene(levels.SceneForLevel(currentLevel));
    }

    public void ShowWinPanel()
    {
        levelTxtInGame?.SceneObject.SetActive(false);
        WinLosePanel?.SetActive(true);
        if (alertTxt != null) alertTxt.Text = "Victory!";
        if (playTxt != null) playTxt.Text = "Next";
        mainPanel?.SetActive(true);
        Engine.Events.Panel("win");
    }

    public void ShowLosePanel()
    {
        levelTxtInGame?.SceneObject.SetActive(false);
        WinLosePanel?.SetActive(true);
        if (alertTxt != null) alertTxt.Text = lostStrings[Engine.Random.Range(0, lostStrings.Count)];
        if (playTxt != null) playTxt.Text = "Retry";
        mainPanel?.SetActive(true);
        Engine.Events.Panel("lose");
    }

    public string? Headline => alertTxt?.Text;
}
