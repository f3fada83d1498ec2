/*
 * Instantiates templates directly through the loader and engine, without loading a scene, and
 * checks how the copies are wired. The constructor writes Enemy, whose references point inside
 * itself, and Boss, which is built on Enemy with one override. A test gets a template from
 * content.Loader.GetTemplate, then calls Instantiate with a position and a rotation.
 */
using System.Numerics;
using Stillfire.Platform.SceneLoading;
using Xunit;
using static Stillfire.Tests.Platform.Content.ContentFixture;
using Charactor = Stillfire.Tests.Platform.Content.TestComponents.Charactor;
using Gun = Stillfire.Tests.Platform.Content.TestComponents.Gun;

namespace Stillfire.Tests.Platform.Content;

public sealed class TemplateInstantiationTests : IDisposable
{
    readonly ContentFixture content = new();

    public TemplateInstantiationTests()
    {
        // The bullet field names Enemy from within Enemy. That is allowed because it only refers
        // to the template and does not nest a copy, so expansion still ends.
        content.Write("templates/Enemy.json", Json("""
            {'name': 'Enemy', 'components': [{'type': 'Charactor', 'rangeSearch': 9, 'gun': 'Gun', 'waypoints': ['Gun/Muzzle'], 'bullet': 'Enemy'}],
             'children': [{'name': 'Gun', 'components': [{'type': 'Gun', 'owner': '', 'muzzle': './Muzzle'}], 'children': [{'name': 'Muzzle'}]}]}
            """));
        content.Write("templates/Boss.json", Json("{'template': 'Enemy', 'name': 'Boss', 'overrides': {'Gun/Gun': {'typeGun': 'Rocket'}}}"));
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void Each_copy_is_independent_and_its_references_stay_inside_it()
    {
        var template = content.Loader.GetTemplate("Enemy");

        var a = template.Instantiate(content.Engine, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = template.Instantiate(content.Engine, new Vector3(2, 0, 0), Quaternion.Identity);

        Assert.NotSame(a, b);
        foreach (var copy in new[] { a, b })
        {
            var c = copy.GetComponent<Charactor>()!;
            var gun = copy.Transform.Find("Gun")!.SceneObject.GetComponent<Gun>()!;
            var muzzle = copy.Transform.Find("Gun")!.Find("Muzzle")!;
            Assert.Same(gun, c.gun);
            Assert.Same(c, gun.owner);
            Assert.Same(muzzle, gun.muzzle);
            Assert.Equal(new[] { muzzle }, c.waypoints);
            // The value seen in OnCreate is already 9, so fields are set before the creation step
            // here as well as in scene loads.
            Assert.Equal(9, c.rangeAtCreate);
            Assert.Same(gun, c.gunAtCreate);
            Assert.Same(template, c.bullet);
        }
        // Both lists hold one muzzle, but a shared list would let a change to one copy's waypoints
        // show up in the other.
        Assert.NotSame(a.GetComponent<Charactor>()!.waypoints, b.GetComponent<Charactor>()!.waypoints);
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void Copies_are_built_from_the_file_as_first_read()
    {
        var template = content.Loader.GetTemplate("Enemy");
        template.Instantiate(content.Engine, Vector3.Zero, Quaternion.Identity);
        // With the file gone, a second read would fail, so the next copy can only come from what
        // was kept in memory.
        File.Delete(Path.Combine(content.Root, "templates", "Enemy.json"));

        var again = template.Instantiate(content.Engine, Vector3.Zero, Quaternion.Identity);

        Assert.NotNull(again.GetComponent<Charactor>());
        Assert.Same(template, content.Loader.GetTemplate("Enemy"));
    }

    [Fact]
    public void A_template_built_on_another_keeps_both_sets_of_values()
    {
        var boss = content.Loader.GetTemplate("Boss").Instantiate(content.Engine, Vector3.Zero, Quaternion.Identity);

        Assert.Equal("Boss", boss.Name);
        // Rocket comes from Boss's override, while the owner path '' comes from Enemy and must
        // lead to the root of the Boss copy.
        var gun = boss.Transform.Find("Gun")!.SceneObject.GetComponent<Gun>()!;
        Assert.Equal("Rocket", gun.typeGun);
        Assert.Same(boss.GetComponent<Charactor>(), gun.owner);
    }

    /// <summary>
    /// The two names fail for different reasons: "Ghost" is well formed but has no file, so the
    /// message gives the path, while "../Enemy" is refused for its form.
    /// </summary>
    [Theory]
    [InlineData("Ghost", "templates/Ghost.json")]
    [InlineData("../Enemy", "not a plain name")]
    public void Unknown_or_unsafe_template_names_are_refused(string name, string expectedFragment)
    {
        var error = Assert.Throws<ContentException>(() => content.Loader.GetTemplate(name));
        Assert.Contains(expectedFragment, error.Message);
    }
}
