using Stillfire.Game.Enemies;
using Stillfire.Game.Weapons;
using Stillfire.Platform.Scene;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Weapons;

/// <summary>Components that shoot, spawn or shatter find the pool, physics and fracture as they come into being, so a host that forgot one fails while loading, not mid-fight.</summary>
public sealed class FacilityAtCreationTests
{
    public static TheoryData<Func<Component>> Shooters() => new() { () => new GunController(), () => new Bullet(), () => new EnemyHitman(), () => new EnemyGrenade(), () => new Grenade(), () => new Stillfire.Game.Effects.RecycleParticleOnStop(),
        () => new Stillfire.Game.World.Coin(), () => new Stillfire.Game.World.GObject(), () => new Stillfire.Game.Level.GameManager(),
        () => new Enemy(), () => new Stillfire.Game.Player.Charactor() };

    [Theory]
    [MemberData(nameof(Shooters))]
    public void A_missing_facility_fails_when_the_component_is_created(Func<Component> make)
    {
        using var t = new HeadlessEngine();
        var obj = t.Engine.CreateObject("shooter");
        var component = make();
        var e = Assert.Throws<MissingFacilityException>(() => obj.AddComponent(component));
        Assert.StartsWith($"{component.GetType().Name} on \"shooter\" needs ", e.Message);
    }
}
