using Stillfire.Game.Enemies;
using Stillfire.Game.Level;
using Stillfire.Game.Player;
using Stillfire.Game.Weapons;
using Stillfire.Game.World;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Setup;

/// <summary>
/// The level under way as a host looks at it, one frame at a time: the player, the enemies
/// (each with its arrow and the parts that add to its trace line), the world objects, the
/// bullets and grenades in flight, the outcome and the coins. It hands out plain facts and the
/// platform's types, so the trace and the soak name nothing else of the game. The same view
/// serves every frame and allocates nothing once its lists have grown.
/// </summary>
public sealed class LevelView
{
    // What a walk over every object's components found, in the scene's order; walked again
    // only when the scene's objects or components change, not every frame.
    readonly List<Enemy> enemies = new();
    readonly List<GObject> objects = new();
    readonly List<Bullet> bullets = new();
    readonly List<Grenade> grenades = new();
    // The parts of each enemy that add to its line (a ninja's slash, a grenadier's throw), in
    // its components' order: enemy i's run from its start to the next enemy's.
    readonly List<ITraceState> states = new();
    readonly List<int> stateStarts = new();
    GameManager? controller;
    Charactor? firstPlayer;
    Charactor? player;
    Lifecycle? walked;
    int walkedAt;

    /// <summary>The level controller's object id, 0 outside a level: a new level has a new one.</summary>
    public int Level => controller?.SceneObject.Id ?? 0;

    /// <summary>"won", "lost", or null while undecided or outside a level.</summary>
    public string? Outcome => controller?.Outcome;

    public int Coins => controller?.CoinCount ?? 0;

    /// <summary>The level's player, or the scene's first character outside a level; null when there is none.</summary>
    public CharacterFacts? Player => player is { } p ? new CharacterFacts(p.Transform, p.GetHp(), p.IsAlive) : null;

    /// <summary>Every enemy of the scene, waiting ones and dead ones too, in the scene's order.</summary>
    public int EnemyCount => enemies.Count;

    public int ObjectCount => objects.Count;

    /// <summary>Bullets in flight this frame.</summary>
    public int Bullets { get; private set; }

    /// <summary>Grenades in flight this frame.</summary>
    public int Grenades { get; private set; }

    /// <summary>Fills the view from the scene as it stands after a frame.</summary>
    public void Take(Engine engine)
    {
        var lifecycle = engine.Lifecycle;
        if (walked != lifecycle || walkedAt != lifecycle.Changes) Walk(lifecycle);
        player = controller?.player ?? firstPlayer;
        Bullets = 0;
        for (int i = 0; i < bullets.Count; i++)
            if (bullets[i].IsActiveAndEnabled) Bullets++;
        Grenades = 0;
        for (int i = 0; i < grenades.Count; i++)
            if (grenades[i].IsActiveAndEnabled) Grenades++;
    }

    public EnemyFacts Enemy(int index)
    {
        var enemy = enemies[index];
        var arrow = enemy.GetTargetIndicator() is { } indicator
            ? new ArrowFacts(indicator.IsIconShown, indicator.IconPosition, indicator.IconRotation)
            : (ArrowFacts?)null;
        string attack = Enum.GetName(enemy.aIType) ?? ((int)enemy.aIType).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new EnemyFacts(enemy.Transform, enemy.hp, enemy.isAlive, enemy.IsWaiting, attack, enemy.target != null, arrow);
    }

    /// <summary>The parts of enemy <paramref name="index"/> that write trace fields of their own, in order.</summary>
    public ReadOnlySpan<ITraceState> StatesOf(int index)
    {
        int end = index + 1 < stateStarts.Count ? stateStarts[index + 1] : states.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(states)[stateStarts[index]..end];
    }

    public ObjectFacts Object(int index)
    {
        var o = objects[index];
        var door = o.ClassType == GObject.Type.ButtonDoor && o.Door is { SceneObject.IsDestroyed: false } d ? d : null;
        return new ObjectFacts(o.Transform, o.Kind, o.IsInPlay, door);
    }

    void Walk(Lifecycle lifecycle)
    {
        walked = lifecycle;
        walkedAt = lifecycle.Changes;
        controller = null;
        firstPlayer = null;
        enemies.Clear();
        objects.Clear();
        bullets.Clear();
        grenades.Clear();
        states.Clear();
        stateStarts.Clear();
        var all = lifecycle.Objects;
        for (int o = 0; o < all.Count; o++)
        {
            var obj = all[o];
            if (obj.IsDestroyed) continue;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case GameManager gm: controller ??= gm; break;
                    case Charactor ch: firstPlayer ??= ch; break;
                    case Enemy en: AddEnemy(en); break;
                    case GObject go: objects.Add(go); break;
                    case Bullet b: bullets.Add(b); break;
                    case Grenade g: grenades.Add(g); break;
                }
            }
        }
    }

    void AddEnemy(Enemy enemy)
    {
        enemies.Add(enemy);
        stateStarts.Add(states.Count);
        var components = enemy.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ITraceState state) states.Add(state);
    }
}
