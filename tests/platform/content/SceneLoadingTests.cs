/*
 * Loads one small scene through the content loader and checks the objects, components, references
 * and materials that come out of it. The constructor writes the shared materials, the Enemy
 * template and the Arena scene into the fixture, then loads the scene; xUnit builds a new instance
 * for each test, so no test sees another's changes. The tests look objects up by path and compare
 * them with the JSON, so a change to that text has to be matched in the assertions below.
 */
using System.Numerics;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Rendering;
using Xunit;
using static Stillfire.Tests.Platform.Content.ContentFixture;
using Charactor = Stillfire.Tests.Platform.Content.TestComponents.Charactor;
using Gun = Stillfire.Tests.Platform.Content.TestComponents.Gun;
using Speaker = Stillfire.Tests.Platform.Content.TestComponents.Speaker;

namespace Stillfire.Tests.Platform.Content;

public sealed class SceneLoadingTests : IDisposable
{
    readonly ContentFixture content = new();

    public SceneLoadingTests()
    {
        // The eight-digit form carries alpha in its last pair: 80 in hex is 128, which the
        // material test expects as 128 / 255.
        content.Write("materials.json", Json("{'Steel': '#808080', 'Glow': {'color': '#ff000080', 'emissive': true}}"));
        // Paths in a template start at its own root, so 'Gun/Muzzle' is found under whatever the
        // instance is called, while './Muzzle' starts at the object that holds the component.
        content.Write("templates/Enemy.json", Json("""
            {'name': 'Enemy', 'tag': 'Enemy', 'layer': 'Enemy',
             'components': [{'type': 'Charactor', 'aIType': 'AI1', 'rangeSearch': 5, 'gun': 'Gun', 'waypoints': ['Gun/Muzzle']}],
             'children': [
               {'name': 'Gun', 'components': [{'type': 'Gun', 'owner': '', 'muzzle': './Muzzle'}], 'children': [{'name': 'Muzzle'}]},
               {'name': 'Body', 'components': [{'type': 'MeshRenderer', 'material': 'Steel'}]}]}
            """));
        // Scene paths start at the scene's root objects. An override key is a component type, with
        // a child path in front when the component is not on the root: 'Gun/Gun' means the Gun
        // component on the child named Gun.
        content.Scene("Arena", Json("""
            [{'name': 'Player', 'tag': 'Player', 'layer': 'Player', 'position': [1, 2, 3], 'rotation': [0, 90, 0], 'scale': 2,
              'components': [{'type': 'Charactor', 'rangeSearch': 200, '_hp': 3, 'gun': 'Player/Gun', 'waypoints': ['Arena/A', 'Arena/B'],
                              'aIType': 7, 'tint': [0, 0, 1, 0.5], 'offset': [0, 1.5, 0], 'aim': [0, 45, 0], 'bullet': 'Enemy'},
                             {'type': 'Speaker', 'clip': 'shot'}],
              'children': [
                {'name': 'Gun', 'components': [{'type': 'Gun', 'typeGun': 'AK', 'spares': ['Arena/A', '.']}]},
                {'name': 'Body', 'components': [{'type': 'MeshRenderer', 'material': 'Steel', 'mesh': 'Capsule'}]}]},
             {'name': 'Arena', 'scale': [1, 2, 3], 'components': [{'type': 'MeshRenderer', 'material': 'Local'}],
              'children': [{'name': 'A', 'position': [0, 0, 5]}, {'name': 'B', 'active': false}]},
             {'name': 'Crate'}, {'name': 'Crate'},
             {'template': 'Enemy', 'name': 'Enemy1', 'position': [10, 0, 0], 'layer': 'Default',
              'overrides': {'Charactor': {'aIType': 'AI2', 'target': 'Player'}, 'Gun/Gun': {'typeGun': 'AK'}},
              'children': [{'name': 'Hat', 'components': [{'type': 'MeshRenderer', 'material': 'Glow'}]}]}]
            """), Json("{'Local': [0, 1, 0, 1]}"));
        content.Load("Arena");
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void Objects_carry_their_hierarchy_transform_and_plain_fields()
    {
        var player = content.Find("Player");
        // Layers are written by name and stored as numbers: 'Player' becomes 1 here, and 'Default'
        // becomes 0 on Enemy1.
        Assert.Equal(("Player", 1), (player.Tag, player.Layer));
        Assert.Equal(new Vector3(1, 2, 3), player.Transform.LocalPosition);
        // A single number for scale fills the three axes, unlike the list given for Arena.
        Assert.Equal(new Vector3(2), player.Transform.LocalScale);
        // Rotations are compared by the angle between them, because rounding can change the
        // components and a quaternion and its negative are the same turn.
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 90, 0), player.Transform.LocalRotation) < 0.01f);
        Assert.Equal(new[] { "Gun", "Body" }, player.Transform.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(1, 2, 3), content.Find("Arena").Transform.LocalScale);
        Assert.False(content.Find("Arena/B").ActiveSelf);

        var c = player.GetComponent<Charactor>()!;
        Assert.Equal((200, 3, new Vector3(0, 1.5f, 0)), (c.rangeSearch, c._hp, c.offset));
        // An enum field takes a bare number as well as a name such as 'AI2'.
        Assert.Equal((AIType)7, c.aIType);
        Assert.Equal(new Color(0, 0, 1, 0.5f), c.tint);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 45, 0), c.aim) < 0.01f);
        // The scene holds no object called Enemy, since the instance is renamed Enemy1, so this
        // name can only have come from the template.
        Assert.Equal("Enemy", c.bullet!.Name);
        Assert.Equal(new Clip("shot"), player.GetComponent<Speaker>()!.clip);
        Assert.Equal(Primitive.Capsule, content.Find("Player/Body").GetComponent<MeshRenderer>()!.mesh);
    }

    [Fact]
    public void References_point_at_the_named_objects_and_components()
    {
        var c = content.Find("Player").GetComponent<Charactor>()!;
        Assert.Same(content.Find("Player/Gun").GetComponent<Gun>(), c.gun);
        // Arena/B is inactive and must still be found by its path.
        Assert.Equal(new[] { content.Find("Arena/A").Transform, content.Find("Arena/B").Transform }, c.waypoints);
        var gun = content.Find("Player/Gun").GetComponent<Gun>()!;
        // The field's type decides what a path yields: 'Arena/A' gave a Transform in waypoints and
        // gives the object itself here. The path '.' is the object holding the component.
        Assert.Equal(new[] { content.Find("Arena/A"), content.Find("Player/Gun") }, gun.spares);
    }

    [Fact]
    public void Template_instance_takes_its_overrides_and_resolves_its_own_paths_inside_the_copy()
    {
        var enemy = content.Find("Enemy1");
        // The tag stays as the template has it, while layer and position come from the instance.
        Assert.Equal(("Enemy", 0, new Vector3(10, 0, 0)), (enemy.Tag, enemy.Layer, enemy.Transform.LocalPosition));
        // Children listed on the instance are added after the template's own.
        Assert.Equal(new[] { "Gun", "Body", "Hat" }, enemy.Transform.Children.Select(c => c.Name));

        var c = enemy.GetComponent<Charactor>()!;
        // Overrides replace single fields: aIType changes from AI1 to AI2, and rangeSearch keeps
        // the template's 5.
        Assert.Equal((AIType.AI2, 5), (c.aIType, c.rangeSearch));
        // A path given in an override is resolved from the scene, so it can reach Player outside
        // the copy.
        Assert.Same(content.Find("Player").Transform, c.target);
        var gun = content.Find("Enemy1/Gun").GetComponent<Gun>()!;
        Assert.Same(gun, c.gun);
        Assert.Equal("AK", gun.typeGun);
        Assert.Same(c, gun.owner);
        Assert.Same(content.Find("Enemy1/Gun/Muzzle").Transform, gun.muzzle);
    }

    [Fact]
    public void Renderers_naming_one_material_share_one_instance()
    {
        var steel = content.Loader.GetMaterial("Steel")!;
        Assert.Same(steel, content.Find("Player/Body").GetComponent<MeshRenderer>()!.material);
        Assert.Same(steel, content.Find("Enemy1/Body").GetComponent<MeshRenderer>()!.material);
        var glow = content.Find("Enemy1/Hat").GetComponent<MeshRenderer>()!.material;
        Assert.Equal((new Color(1, 0, 0, 128 / 255f), true), (glow.Color, glow.Emissive));
        // 'Local' comes from the material list passed with the scene, not from materials.json.
        Assert.Equal(new Color(0, 1, 0), content.Find("Arena").GetComponent<MeshRenderer>()!.material.Color);
    }

    [Fact]
    public void Creation_steps_run_after_fields_and_references_are_set()
    {
        var c = content.Find("Player").GetComponent<Charactor>()!;
        // The component copies its fields during its creation step, so 200 shows that the JSON
        // values were already in place by then.
        Assert.Equal(200, c.rangeAtCreate);
        Assert.Same(c.gun, c.gunAtCreate);
        // Without this check the comparison above would also pass if both references were null.
        Assert.NotNull(c.gunAtCreate);
    }

    [Fact]
    public void Same_named_siblings_load_when_no_path_goes_through_them()
    {
        // Counts the loaded objects by name, because a path could not tell the two crates apart.
        Assert.Equal(2, content.Engine.Lifecycle.Objects.Count(o => o.Name == "Crate"));
    }
}
