using System.Numerics;
using Stillfire.Game.Enemies;
using Stillfire.Game.Level;
using Stillfire.Game.Player;
using Stillfire.Game.Weapons;
using Stillfire.Game.World;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Runtime;
using Stillfire.Platform.Scene;

namespace Stillfire.Tools.LevelBot;

/// <summary>What an attacker looks like from outside.</summary>
enum Kind { Gunman, Ninja, Grenadier }

/// <summary>One enemy as the player knows it: seen now, or last seen, or only an arrow at the screen edge.</summary>
sealed class Foe
{
    public required Enemy Enemy { get; init; }
    public required Kind Kind { get; init; }
    public Vector3 LastSeen;
    public bool EverSeen;
    public bool InView;

    /// <summary>The ninja's blade flashes (wind-up) or it is dashing.</summary>
    public bool Slashing;
}

/// <summary>
/// The player's view of the game, and nothing more: the character and its health bar, the
/// enemies on screen (and where each was last seen), the arrows that point at enemies off
/// screen while none is in view, grenades and hazards on screen, and the arena's layout, which
/// the player sees and learns by playing it.
/// </summary>
sealed class Sight
{
    readonly Engine engine;
    readonly Dictionary<Enemy, Foe> known = new();
    readonly List<Grenade> grenadeScratch = new();
    readonly List<GObject> objectScratch = new();
    readonly List<Coin> coinScratch = new();
    readonly List<Bullet> bulletScratch = new();
    int startingEnemies;

    public Sight(Engine engine) => this.engine = engine;

    public GameManager? Controller { get; private set; }
    public Charactor? Player { get; private set; }
    public Platform.Rendering.Camera? Camera { get; private set; }
    public List<Foe> Foes { get; } = new();
    public List<Vector3> Grenades { get; } = new();

    /// <summary>Enemy bullets in flight on screen (the red tracers): where each is and which way it flies, on the ground.</summary>
    public List<(Vector3 Position, Vector3 Heading)> Bullets { get; } = new();
    public List<(Vector3 Position, float Radius)> Hazards { get; } = new();
    public List<Vector3> Buttons { get; } = new();
    public List<(Vector3 Position, float Blast)> Canisters { get; } = new();
    public List<Vector3> Coins { get; } = new();

    /// <summary>Enemies killed so far (each pays one coin on the counter).</summary>
    public int Kills { get; private set; }

    /// <summary>No enemy is on screen, so the arrows show every enemy's direction.</summary>
    public bool ArrowsShown { get; private set; }

    public bool InPlay => Controller is { IsPlay: true, IsGameOver: false } && Player is { IsAlive: true };

    public void Look()
    {
        Controller ??= engine.Lifecycle.FindObjectOfType<GameManager>();
        Player = Controller?.player;
        Camera = Platform.Rendering.Camera.Main(engine);
        Foes.Clear();
        Grenades.Clear();
        Bullets.Clear();
        Hazards.Clear();
        Buttons.Clear();
        Canisters.Clear();
        Coins.Clear();
        if (Controller == null || Player == null || Camera == null) return;

        bool anyInView = false;
        // The controller fills its list at its start step and only ever takes enemies out.
        startingEnemies = Math.Max(startingEnemies, Controller.Enemies.Count);
        Kills = startingEnemies - Controller.Enemies.Count;
        foreach (var enemy in Controller.Enemies)
        {
            if (!enemy.isAlive || !enemy.SceneObject.ActiveInHierarchy) continue;
            if (!known.TryGetValue(enemy, out var foe))
            {
                foe = new Foe { Enemy = enemy, Kind = KindOf(enemy) };
                known[enemy] = foe;
            }
            foe.InView = InView(enemy.Transform.Position + new Vector3(0, 1, 0));
            if (foe.InView)
            {
                foe.LastSeen = enemy.Transform.Position;
                foe.EverSeen = true;
                anyInView = true;
            }
            var ninja = enemy.GetComponent<EnemyNinja>();
            foe.Slashing = foe.InView && ninja != null && !ninja.GetReadyToSlash();
            Foes.Add(foe);
        }
        ArrowsShown = !anyInView;

        coinScratch.Clear();
        engine.Lifecycle.FindObjectsOfType(coinScratch);
        foreach (var c in coinScratch)
            if (InView(c.Transform.Position)) Coins.Add(c.Transform.Position with { Y = 0 });

        grenadeScratch.Clear();
        engine.Lifecycle.FindObjectsOfType(grenadeScratch);
        foreach (var g in grenadeScratch)
            if (g.IsActiveAndEnabled && InView(g.Transform.Position)) Grenades.Add(g.Transform.Position);

        bulletScratch.Clear();
        engine.Lifecycle.FindObjectsOfType(bulletScratch);
        foreach (var b in bulletScratch)
        {
            if (!b.IsFlying || !b.SceneObject.CompareTag("Enemy") || !InView(b.Transform.Position)) continue;
            var heading = b.Transform.Forward with { Y = 0 };
            if (heading.LengthSquared() < 1e-6f) continue;
            Bullets.Add((b.Transform.Position with { Y = 0 }, Vector3.Normalize(heading)));
        }

        objectScratch.Clear();
        engine.Lifecycle.FindObjectsOfType(objectScratch);
        foreach (var o in objectScratch)
        {
            if (!o.IsInPlay) continue;
            var p = o.Transform.Position;
            switch (o.ClassType)
            {
                case GObject.Type.Gas:
                    Hazards.Add((p, o.rangeCheck + 1f));
                    Canisters.Add((p, o.rangeCheck));
                    break;
                case GObject.Type.Saw: Hazards.Add((p, 1.4f)); break;
                // A button is worth stepping on while its door still stands.
                case GObject.Type.ButtonDoor when o.Door != null && o.Door.Position.Y > -1f: Buttons.Add(p); break;
            }
        }
    }

    /// <summary>Where the arrow of an unseen enemy points, from the player, on the ground.</summary>
    public Vector3 ArrowDirection(Foe foe)
    {
        var d = foe.Enemy.Transform.Position - Player!.Transform.Position;
        d.Y = 0;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>True when no wall stands between the player and the point, as the character's own shot test sees it.</summary>
    public bool ClearShot(Vector3 to) => ClearLine(Player!.Transform.Position, to);

    /// <summary>True when no wall stands between two points on the floor, at the height of a shot.</summary>
    public bool ClearLine(Vector3 fromFloor, Vector3 to)
    {
        var from = fromFloor + new Vector3(0, 1, 0);
        var d = to + new Vector3(0, 1, 0) - from;
        float length = d.Length();
        if (length < 0.01f) return true;
        var physics = engine.Get<PhysicsSystem>();
        return !(physics.Raycast(from, d / length, length, Player!.Transform, out var hit) && hit.Collider.SceneObject.CompareTag(Tags.Wall));
    }

    bool InView(Vector3 world)
    {
        var p = Camera!.WorldToViewportPoint(world);
        return p.X > 0 && p.X < 1 && p.Y > 0 && p.Y < 1 && p.Z > 0;
    }

    static Kind KindOf(Enemy enemy) =>
        enemy.GetComponent<EnemyNinja>() != null ? Kind.Ninja
        : enemy.GetComponent<EnemyGrenade>() != null ? Kind.Grenadier
        : Kind.Gunman;
}
