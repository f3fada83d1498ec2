using Stillfire.Game.Effects;
using Stillfire.Game.Enemies;
using Stillfire.Game.Weapons;
using Stillfire.Game.World;
using Stillfire.Platform.Pooling;

namespace Stillfire.Game.Level;

/// <summary>What the level keeps ready in the pool before play, so that play builds no copies.</summary>
public sealed partial class GameManager
{
    /// <summary>The fewest bullets kept for a gun: a pistol's shots in flight at once at full speed, or one burst or spread.</summary>
    public const int BulletsPerGun = 6;

    /// <summary>A bound on one gun's copies, for a gun that fires far faster than its bullets fly.</summary>
    public const int MostBulletsPerGun = 40;

    /// <summary>
    /// Grenades kept for each thrower: one in the air, one going off, one in hand, and one more
    /// for a thrower who throws again before the last blast's grenade is back.
    /// </summary>
    public const int GrenadesPerThrower = 4;

    /// <summary>Blood bursts kept for each character: one for each hit that can land while an earlier burst still plays.</summary>
    public const int BloodPerCharacter = 2;

    /// <summary>
    /// Fills the pool at load with what a fight spawns, so that the first shots, hits and the
    /// win make no copies mid-play: for every gun the bullets it can have in the air at once in
    /// slow motion (see <see cref="GunController.BulletsInFlight"/>) and an impact for each, the
    /// bursts of pellets that end their flight, blood for every character and the two confetti
    /// bursts. A fight that needs more still gets them. Copies wait inactive until spawned.
    /// </summary>
    void ReservePools(List<GunController> guns, List<GObject> worldObjects, MainCanvas? canvas)
    {
        var counts = new Dictionary<Template, int>();
        void Need(Template? template, int n)
        {
            if (template != null) counts[template] = counts.GetValueOrDefault(template) + n;
        }

        // Each gun fires at what its owner finds within its search range, at its own rest.
        var owners = new Dictionary<GunController, (float Range, float Pause)>();
        if (player?.gun is { } playerGun) owners[playerGun] = (player.rangeSearch, playerGun.TimeForNextShot);
        foreach (var enemy in enemies)
            if (enemy.GetComponent<EnemyHitman>() is { gun: { } gun } hitman) owners[gun] = (enemy.rangeSearch, hitman.delayFireTime);

        var impacts = new Dictionary<Template, int>();
        foreach (var gun in guns)
        {
            int n = owners.TryGetValue(gun, out var owner)
                ? Math.Clamp(gun.BulletsInFlight(owner.Range, owner.Pause, TimeManager.SlowScale), BulletsPerGun, MostBulletsPerGun)
                : BulletsPerGun;
            Need(gun.bulletPrefab, n);
            if (gun.bulletPrefab != null) impacts[gun.bulletPrefab] = impacts.GetValueOrDefault(gun.bulletPrefab) + n;
            Need(gun.bulletExploder, gun.typeGun == GunController.type.Shotgun ? n : 0);
        }
        foreach (var enemy in enemies)
        {
            Need(enemy.prefabBloodShard, BloodPerCharacter);
            Need(enemy.GetComponent<EnemyGrenade>()?.prefabGerenade, GrenadesPerThrower);
        }
        // Every canister and block bursts once, every coin is taken once.
        foreach (var gObject in worldObjects) Need(gObject.prefabEff, 1);
        foreach (var coin in coins) Need(coin.prefabParticle, 1);
        Need(player?.prefabBloodShard, BloodPerCharacter);
        Need(canvas?.confetti, 2);
        foreach (var (template, n) in counts) pool.Reserve(template, n);

        // A bullet's impact and a grenade's blast are named on the copy, so they are known once one exists.
        foreach (var (bullet, n) in impacts)
            if (pool.PeekFree(bullet)?.GetComponent<Bullet>()?.muzzlePrefab is { } impact)
                pool.Reserve(impact, pool.FreeCount(impact) + n, Bullet.PrepareImpact);
        var blasts = new HashSet<Template>();
        foreach (var enemy in enemies)
            if (enemy.GetComponent<EnemyGrenade>()?.prefabGerenade is { } grenade
                && pool.PeekFree(grenade)?.GetComponent<Grenade>()?.prefabParticleExplosion is { } blast && blasts.Add(blast))
                pool.Reserve(blast, pool.FreeCount(grenade));
    }
}
