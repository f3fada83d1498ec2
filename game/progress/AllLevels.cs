using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Progress;

/// <summary>
/// The level-select screen: rows of level buttons in a scroll list, levels up to the highest
/// reached unlocked, the current one tinted, scrolled to the current level's row whenever shown.
/// </summary>
public sealed class AllLevels : Component
{
    public const string RowTemplate = "Row";

    public ScrollListView? _list;
    public int _itemPerRow = 3;
    public int _total = 30;

    bool isInit;
    int currentUnlockLevel;
    int currentLevel;
    int currentRow;

    public int CurrentRow => currentRow;

    protected override void OnStart()
    {
        var prefs = Engine.Preferences;
        int perRow = Math.Max(1, _itemPerRow);
        if (prefs.HasKey(PrefKeys.Level)) currentUnlockLevel = prefs.GetInt(PrefKeys.Level) - 1;
        if (prefs.HasKey(PrefKeys.CurrentLevel))
        {
            int c = LevelScenes.CurrentLevel(Engine);
            currentLevel = c - 1;
            currentRow = (c - 1) / perRow;
        }
        int rows = (int)Math.Ceiling(_total / (double)perRow);
        _list?.InitListView(rows, OnGetItemByIndex);
        MoveToLevelCurrent();
        isInit = true;
    }

    protected override void OnEnable()
    {
        if (isInit) MoveToLevelCurrent();
        Engine.Events.Panel("levels");
    }

    /// <summary>Re-reads the current level and scrolls its row to the top of the view.</summary>
    public void MoveToLevelCurrent()
    {
        int perRow = Math.Max(1, _itemPerRow);
        int row = currentRow;
        if (Engine.Preferences.HasKey(PrefKeys.CurrentLevel))
        {
            int c = LevelScenes.CurrentLevel(Engine);
            currentLevel = c - 1;
            row = (c - 1) / perRow;
            currentRow = row;
        }
        _list?.MovePanelToItemIndex(row, 0f);
    }

    ScrollListItem? OnGetItemByIndex(ScrollListView listView, int index)
    {
        if (index < 0) return null;
        var item = listView.NewListItem(RowTemplate);
        var row = item.GetComponent<RowLevel>();
        if (!item.IsInitHandlerCalled) item.IsInitHandlerCalled = true;
        if (row == null) return item;
        for (int i = 0; i < _itemPerRow && i < row.Levels.Length; i++)
        {
            int k = index * _itemPerRow + i;
            var button = row.Levels[i];
            button.SetLevel(k, k <= currentUnlockLevel, k == currentLevel);
            button.SceneObject.SetActive(k < _total);
        }
        return item;
    }

    /// <summary>The scene object of the row shown at <paramref name="index"/>, or null when it is out of view.</summary>
    public SceneObject? GetItem(int index) => _list?.GetShownItemByItemIndex(index)?.SceneObject;
}
