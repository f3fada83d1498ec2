using Stillfire.Platform.Runtime;

namespace Stillfire.Game.Progress;

/// <summary>
/// Level numbers to scenes: levels 1 to 10 are build indices 1 to 10; later levels come from
/// the extra scenes after them, in turn.
/// </summary>
public sealed class LevelOrder
{
    readonly IReadOnlyList<string> scenes;

    LevelOrder(IReadOnlyList<string> scenes) => this.scenes = scenes;

    public static LevelOrder Of(Engine engine) => new(engine.Scenes.BuildList.Scenes);

    public const int FixedLevels = 10;

    public string SceneForLevel(int level)
    {
        if (scenes.Count <= 1) throw new InvalidOperationException("The build list holds no level scenes.");
        int last = scenes.Count - 1;
        if (level < 1) level = 1;
        if (level <= FixedLevels && level <= last) return scenes[level];
        int fixedCount = Math.Min(FixedLevels, last);
        int extras = last - fixedCount;
        if (extras <= 0) return scenes[1 + (level - 1) % last];
        return scenes[fixedCount + 1 + (level - FixedLevels - 1) % extras];
    }
}
