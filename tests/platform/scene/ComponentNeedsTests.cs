/*
 * Checks that a component's Needs attribute is enforced when it is added: a missing facility
 * throws and leaves the object without the component, while a registered one can be fetched in
 * OnCreate.
 */
using Stillfire.Platform.Scene;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Scene;

public sealed class ComponentNeedsTests
{
    sealed class Radio;

    [Needs(typeof(Radio))]
    sealed class Listener : Component
    {
        public Radio? Radio;
        /// <summary>
        /// Runs within AddComponent, as the second test reads the field straight after that call.
        /// </summary>
        protected override void OnCreate() => Radio = Engine.Get<Radio>();
    }

    [Fact]
    public void A_component_whose_facility_is_missing_is_refused_as_it_is_added_naming_both()
    {
        using var t = new HeadlessEngine();
        var obj = t.Engine.CreateObject("Tuner");
        var e = Assert.Throws<MissingFacilityException>(() => obj.AddComponent<Listener>());
        Assert.Equal("Listener on \"Tuner\" needs Radio, which this game does not install", e.Message);
        // The refusal must leave nothing half-added behind.
        Assert.Empty(obj.Components);
    }

    [Fact]
    public void With_the_facility_installed_the_component_finds_it_at_creation()
    {
        using var t = new HeadlessEngine();
        var radio = new Radio();
        t.Engine.Register(radio);
        Assert.Same(radio, t.Engine.CreateObject("Tuner").AddComponent<Listener>().Radio);
    }
}
