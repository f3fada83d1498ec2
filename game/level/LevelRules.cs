using System.Numerics;
using Stillfire.Game.Enemies;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Scene;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Game.Level;

/// <summary>
/// What a level scene (one with a level controller) must hold for anyone to win it, checked as
/// it loads: at least one enemy and no more than a fight can carry, every enemy counted,
/// waiting (inactive) ones too; the player and each enemy standing on the walkable floor; no
/// heap of characters piled on one spot. A level that breaks one is refused naming the object.
/// The host installs it once, after <see cref="NavigationSystem"/>, whose bake of the walkable
/// floor runs on the same notice of a loaded scene.
/// </summary>
public sealed class LevelRules
{
    /// <summary>Far above any level (the busiest has 7): more is a content mistake.</summary>
    public const int MaxEnemies = 64;

    /// <summary>What a host that opens the benchmark's stress scenes allows instead (the largest has 200).</summary>
    public const int MaxStressEnemies = 256;

    /// <summary>How far a character may stand from the nearest walkable point (wall clearance, a step off an edge).</summary>
    public const float MaxOffFloor = 1f;

    /// <summary>Characters nearer than this on the ground stand inside one another.</summary>
    public const float Touching = 0.5f;

    /// <summary>
    /// How many may stand inside one another: two walking one path as one is a level's choice;
    /// a heap costs every contact pass a pair for each two of them.
    /// </summary>
    public const int MaxPiled = 3;

    readonly Engine engine;
    readonly int maxEnemies;
    readonly Platform.Content.JsonSceneLoader? loader;

    /// <summary>Checks every scene of <paramref name="engine"/> as it loads, allowing at most <paramref name="maxEnemies"/> enemies.</summary>
    public LevelRules(Engine engine, int maxEnemies = MaxEnemies)
    {
        this.engine = engine;
        this.maxEnemies = maxEnemies;
        loader = engine.TryGet<Platform.Content.JsonSceneLoader>();
        engine.Scenes.SceneLoaded += SceneLoaded;
    }

    void SceneLoaded(string name)
    {
        if (engine.Lifecycle.FindObjectOfType<GameManager>() is { } controller)
            Check(engine, controller, $"{loader?.SceneFolder ?? "scenes"}/{name}.json", maxEnemies);
    }

    public static void Check(Engine engine, GameManager controller, string sceneFile, int maxEnemies = MaxEnemies)
    {
        var enemies = new List<Enemy>();
        // Every object, active or not: an enemy waiting to join later counts as well.
        foreach (var obj in engine.Lifecycle.Objects)
            if (!obj.IsDestroyed && obj.GetComponent<Enemy>() is { } enemy) enemies.Add(enemy);

        string controllerName = controller.Transform.HierarchyPath;
        if (enemies.Count == 0)
            throw new ContentException(sceneFile, "a level needs at least one enemy to win against; this one has none", controllerName, nameof(GameManager));
        if (enemies.Count > maxEnemies)
            throw new ContentException(sceneFile, $"the level holds {enemies.Count} enemies, more than the {maxEnemies} a level may hold", controllerName, nameof(GameManager));
        if (controller.player == null)
            throw new ContentException(sceneFile, "a level needs a player", controllerName, "GameManager.player");

        var characters = new List<Transform>(enemies.Count + 1) { controller.player.Transform };
        foreach (var enemy in enemies) characters.Add(enemy.Transform);

        if (engine.TryGet<NavigationSystem>() is { } navigation)
            foreach (var character in characters) OnFloor(navigation, character, sceneFile);

        for (int i = 0; i < characters.Count; i++)
        {
            var a = Ground(characters[i]);
            int piled = 1;
            foreach (var other in characters)
                if (other != characters[i] && Vector2.Distance(a, Ground(other)) < Touching) piled++;
            if (piled > MaxPiled)
                throw new ContentException(sceneFile,
                    FormattableString.Invariant($"{piled} characters stand within {Touching} m of it, piled on one spot (at most {MaxPiled})"),
                    characters[i].HierarchyPath, "position");
        }
    }

    static Vector2 Ground(Transform t) => new(t.Position.X, t.Position.Z);

    static void OnFloor(NavigationSystem navigation, Transform character, string sceneFile)
    {
        var p = character.Position;
        if (navigation.SamplePosition(p, MaxOffFloor, out _)) return;
        throw new ContentException(sceneFile,
            FormattableString.Invariant($"stands at ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}), not on the walkable floor (none within {MaxOffFloor} m)"),
            character.HierarchyPath, "position");
    }

}
