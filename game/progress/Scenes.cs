using Microsoft.Extensions.Logging;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Progress;

/// <summary>
/// The scenes of the build list by build index, and the random rotation that serves the extra
/// level scenes once the player is past level 10.
/// </summary>
public static class Scenes
{
    /// <summary>The scene names in build-index order, read afresh from the build list on every call.</summary>
    public static string[] Levels(Engine engine)
    {
        // The build list already holds bare scene names (no folder, no extension).
        var scenes = engine.Scenes.BuildList.Scenes;
        var names = new string[scenes.Count];
        for (int i = 0; i < names.Length; i++) names[i] = scenes[i];
        return names;
    }

    /// <summary>
    /// The next extra level scene: one draw from the rotation pool, which is stored back without
    /// the drawn entry. Every call draws, so two calls serve two scenes.
    /// </summary>
    public static string RndLevel(Engine engine)
    {
        var names = Levels(engine);
        int count = names.Length;
        var pool = ReadPool(engine, count);
        if (pool.Count == 0) RotationPool.Refill(pool, count);

        int r = engine.Random.Range(0, pool.Count);
        int pick = pool[r];
        pool.Remove(pick);

        string remaining = RotationPool.ToJson(pool);
        var log = engine.Log;
        if (log.IsEnabled(LogLevel.Debug))
        {
            log.LogDebug("Rotation pool left: {Pool}", remaining);
            log.LogDebug("Rotation pick: {Pick}", pick);
            log.LogDebug("Rotation scene: {Scene}", names[pick]);
            log.LogDebug("Rotation scenes: {Names}", System.Text.Json.JsonSerializer.Serialize(names));
        }
        engine.Preferences.SetString(PrefKeys.ListRndLevel, remaining);
        return names[pick];
    }

    /// <summary>
    /// The stored pool, or the initial one when none is stored or the stored one is unreadable.
    /// Entries that name no extra scene of this build list are dropped, so a pick is always loadable.
    /// </summary>
    static List<int> ReadPool(Engine engine, int count)
    {
        var prefs = engine.Preferences;
        List<int>? pool = null;
        if (prefs.HasKey(PrefKeys.ListRndLevel))
        {
            string stored = prefs.GetString(PrefKeys.ListRndLevel);
            pool = RotationPool.Parse(stored, out string problem);
            if (pool == null)
                engine.Log.LogWarning("Saved level rotation \"{Key}\" is unreadable ({Problem}); starting from the initial pool", PrefKeys.ListRndLevel, problem);
        }
        pool ??= new List<int>(RotationPool.Initial);
        int dropped = RotationPool.DropInvalid(pool, count);
        if (dropped > 0 && prefs.HasKey(PrefKeys.ListRndLevel))
            engine.Log.LogWarning("Dropped {Count} entries of the level rotation that name no extra level of the {Scenes} scenes", dropped, count);
        return pool;
    }
}
