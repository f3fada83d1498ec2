/*
 * Checks how ComponentTypes.FromTypes turns a list of types into a registry looked up by simple
 * type name, using nested sample types that clash or are abstract.
 */
using Stillfire.Platform.Content;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Xunit;

namespace Stillfire.Tests.Platform.Content;

public sealed class ComponentTypesTests
{
    /// <summary>
    /// Nesting gives two types the simple name Turret while their full names differ, which the
    /// clash test relies on.
    /// </summary>
    public static class FirstSet
    {
        public sealed class Turret : Component { }
    }

    public static class SecondSet
    {
        public sealed class Turret : Component { }
    }

    public abstract class AbstractPart : Component { }

    [Fact]
    public void Two_types_with_one_simple_name_are_refused_when_the_registry_is_built()
    {
        var error = Assert.Throws<InvalidOperationException>(() =>
            ComponentTypes.FromTypes(new[] { typeof(FirstSet.Turret), typeof(SecondSet.Turret) }));

        Assert.Contains(typeof(FirstSet.Turret).FullName!, error.Message);
        Assert.Contains(typeof(SecondSet.Turret).FullName!, error.Message);
    }

    [Fact]
    public void Registry_holds_platform_components_and_the_given_concrete_ones_only()
    {
        var types = ComponentTypes.FromTypes(new[] { typeof(FirstSet.Turret), typeof(AbstractPart), typeof(string) });

        Assert.True(types.TryGet("Turret", out var turret));
        Assert.Equal(typeof(FirstSet.Turret), turret);
        // MeshRenderer is not in the list passed in, so finding it shows that the registry adds
        // platform components itself.
        Assert.True(types.TryGet(nameof(MeshRenderer), out _));
        Assert.False(types.TryGet(nameof(AbstractPart), out _));
        Assert.False(types.TryGet("String", out _));
    }
}
