using Stillfire.Platform.Scene;

namespace Stillfire.Game.Level;

/// <summary>The parameters of the level events analytics hear.</summary>
public sealed partial class GameManager
{
    // One set of parameters serves every event while nobody keeps them (no trace is written);
    // a trace keeps each event's own.
    readonly Dictionary<string, object> levelParameters = new(1);

    // The level numbers boxed once, so reporting a level in play makes nothing.
    static readonly object[] BoxedLevels = BoxLevels(256);

    static object[] BoxLevels(int count)
    {
        var boxed = new object[count];
        for (int i = 0; i < count; i++) boxed[i] = i;
        return boxed;
    }

    Dictionary<string, object> LevelParameters(int level)
    {
        object value = level >= 0 && level < BoxedLevels.Length ? BoxedLevels[level] : level;
        if (Engine.Events.IsRecording) return new() { ["fb_level"] = value };
        levelParameters["fb_level"] = value;
        return levelParameters;
    }
}
