using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Progress;

/// <summary>
/// The level-select screen: rows of level buttons in a scroll list, levels up to the highest
/// reached unlocked, each with the stars of its best win, the current one tinted, scrolled to the current level's row whenever shown.
/// </summary>
public sealed class AllLevels : Component
{
    public const string RowTemplate = "Row";

    public ScrollListView? _list;
    public int _itemPerRow = 3;
    public int _total = 30;

    bool isInit;
    LevelRecords? records;
    int currentUnlockLevel;
    int currentLevel;
    int currentRow;

    public int CurrentRow => currentRow;

    protected override void OnStart()
    {
        records = Engine.TryGet<LevelRecords>();
        var prefs = Engine.Preferences;
        if (prefs.HasKey(PrefKeys.Level)) currentUnlockLevel = prefs.GetInt(PrefKeys.Level) - 1;
        // Read before the list is filled: its items tint the current level.
        ReadCurrentLevel();
        int rows = (int)Math.Ceiling(_total / (double)Math.Max(1, _itemPerRow));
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
        ReadCurrentLevel();
        _list?.MovePanelToItemIndex(currentRow, 0f);
    }

    /// <summary>The current level and its row, when one is saved; otherwise they stay as they were.</summary>
    void ReadCurrentLevel()
    {
        if (!Engine.Preferences.HasKey(PrefKeys.CurrentLevel)) return;
        int c = LevelScenes.CurrentLevel(Engine);
        currentLevel = c - 1;
        currentRow = (c - 1) / Math.Max(1, _itemPerRow);
    }

    ScrollListItem? OnGetItemByIndex(ScrollListView listView, int index)
    {
        if (index < 0) return null;
        var item = listView.NewListItem(RowTemplate);
        var row = item.GetComponent<RowLevel>();
        item.IsInitHandlerCalled = true;
        if (row == null) return item;
        for (int i = 0; i < _itemPerRow && i < row.Levels.Length; i++)
        {
            int k = index * _itemPerRow + i;
            var button = row.Levels[i];
            button.SetLevel(k, k <= currentUnlockLevel, k == currentLevel, records?.Stars(k + 1) ?? 0);
            button.SceneObject.SetActive(k < _total);
        }
        return item;
    }

    /// <summary>The scene object of the row shown at <paramref name="index"/>, or null when it is out of view.</summary>
    public SceneObject? GetItem(int index) => _list?.GetShownItemByItemIndex(index)?.SceneObject;
}
