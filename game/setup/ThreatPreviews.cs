using Stillfire.Game.Enemies;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Setup;

/// <summary>
/// Gathers the warnings of the frame from the real state of the attackers: the gunman's own
/// line of sight and gun rest, the ninja's dash aim, the grenade's flight and fuse. Nothing is
/// guessed, so the warning and the strike that follows agree. Reuses its lists once warm.
/// </summary>
public sealed class ThreatPreviews
{
    /// <summary>The aim line brightens over this many game seconds before the gun is ready.</summary>
    public const float AimWarningSeconds = 0.3f;

    // Room for every attacker of a busy level, so the window's frames never grow them.
    readonly List<ThreatPreview> items = new(64);
    // The scene's fights (its level controller) and grenades, enabled or not, found again only
    // when the scene's components change: a frame walks these few, not the whole scene.
    readonly List<IFight> fights = new(4);
    readonly List<Grenade> grenades = new(16);
    // Each enemy's gun and sword parts, by its place in the fight's list: found again when the
    // scene's components change or another enemy stands at that place.
    readonly List<(Enemy Enemy, EnemyHitman? Hitman, EnemyNinja? Ninja)> parts = new(64);
    Lifecycle? found;
    int foundAt;

    public IReadOnlyList<ThreatPreview> Items => items;

    /// <summary>
    /// Fills <see cref="Items"/> for the current frame: the aims and lanes while the fight is on,
    /// the rings of grenades in flight until they blow; empty outside a level.
    /// </summary>
    public void Collect(Engine engine)
    {
        items.Clear();
        var lifecycle = engine.Lifecycle;
        if (found != lifecycle || foundAt != lifecycle.Changes)
        {
            found = lifecycle;
            foundAt = lifecycle.Changes;
            fights.Clear();
            grenades.Clear();
            parts.Clear();
            lifecycle.FindAllOfType(fights);
            lifecycle.FindAllOfType(grenades);
        }
        IFight? fight = null;
        for (int i = 0; i < fights.Count && fight == null; i++)
            if (fights[i].IsActiveAndEnabled) fight = fights[i];
        if (fight == null) return;

        if (fight.IsOn)
        {
            var enemies = fight.Enemies;
            for (int i = 0; i < enemies.Count; i++)
            {
                var enemy = enemies[i];
                if (enemy.IsDestroyed || !enemy.isAlive || !enemy.SceneObject.ActiveInHierarchy) continue;
                var (hitman, ninja) = PartsOf(i, enemy);
                AddAim(enemy, hitman);
                AddLane(ninja);
            }
        }

        // A grenade thrown before the level was decided still blows, so its ring stays until it does.
        for (int i = 0; i < grenades.Count; i++) AddRing(grenades[i]);
    }

    (EnemyHitman? Hitman, EnemyNinja? Ninja) PartsOf(int index, Enemy enemy)
    {
        while (parts.Count <= index) parts.Add(default);
        if (parts[index].Enemy != enemy) parts[index] = (enemy, enemy.GetComponent<EnemyHitman>(), enemy.GetComponent<EnemyNinja>());
        return (parts[index].Hitman, parts[index].Ninja);
    }

    void AddAim(Enemy enemy, EnemyHitman? hitman)
    {
        if (hitman?.gun?.muzzle == null || enemy.target == null) return;
        var model = enemy.model ?? enemy.Transform;
        if (!hitman.HasClearLine(model, out var hit)) return;
        float readyIn = hitman.gun.ReadyIn;
        float urgency = readyIn >= AimWarningSeconds ? 0f : 1f - readyIn / AimWarningSeconds;
        items.Add(new ThreatPreview(ThreatKind.Aim, enemy.SceneObject, hitman.gun.muzzle.Position, hit.Point, urgency, 0f));
    }

    void AddLane(EnemyNinja? ninja)
    {
        if (ninja == null || !(ninja.IsWindingUp || ninja.IsDashing)) return;
        var from = ninja.Transform.Position;
        items.Add(new ThreatPreview(ThreatKind.Lane, ninja.SceneObject, from, ninja.LaneEnd(), ninja.IsDashing ? 1f : 0f, 0f));
    }

    void AddRing(Grenade grenade)
    {
        if (!grenade.IsActiveAndEnabled || grenade.Thrower == null) return;
        float fuse = grenade.delayExplosion > 0f ? grenade.FuseLeft / grenade.delayExplosion : 0f;
        items.Add(new ThreatPreview(ThreatKind.Ring, grenade.Thrower.SceneObject, grenade.Transform.Position, grenade.LandingPoint(), 1f - fuse, grenade.grenadeRadius));
    }
}
