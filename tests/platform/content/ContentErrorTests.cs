/*
 * Loads deliberately broken content and checks that the ContentException names the file, the
 * object and the field at fault. The constructor writes three templates into the fixture's
 * temporary folder, each test adds its own broken file, and content.Load then has to throw.
 * Expected messages are written as fragments joined by "|", each looked for separately, so the
 * wording between them and their order are free to change.
 */
using Stillfire.Platform.SceneLoading;
using Xunit;
using static Stillfire.Tests.Platform.Content.ContentFixture;

namespace Stillfire.Tests.Platform.Content;

/// <summary>Each broken file fails with a message a designer can act on, and leaves nothing half-built.</summary>
public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each row, so every case has its own folder and engine and
    /// sees only the files written for it.
    /// </summary>
    readonly ContentFixture content = new();

    public ContentErrorTests()
    {
        // Enemy is sound and serves the override rows. Its child and that child's component are
        // both called Gun, so the override key "Gun/Gun" means the component Gun on the child Gun.
        content.Write("templates/Enemy.json", Json("{'name': 'Enemy', 'components': [{'type': 'Charactor'}], 'children': [{'name': 'Gun', 'components': [{'type': 'Gun'}]}]}"));
        // The bad reference sits in the template itself, so the error has to name
        // templates/Faulty.json and "Faulty/Arm", not the scene that placed it.
        content.Write("templates/Faulty.json", Json("{'name': 'Faulty', 'children': [{'name': 'Arm', 'components': [{'type': 'Charactor', 'gun': 'Nowhere'}]}]}"));
        // Names itself as its own template, so the loader must notice the cycle instead of
        // expanding it endlessly. Rows that don't use Faulty or Loop still load with both files
        // present and must report their own error.
        content.Write("templates/Loop.json", Json("{'template': 'Loop'}"));
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Each row holds the scene's object list in single quotes, then the fragments. Component names
    /// must match the classes nested in TestComponents, so "Charactor" is the valid spelling, while
    /// "typeGn" and "posiiton" are the errors under test. Positions in lists count from zero: in
    /// ['Box', 4] the number is "item 1". An override key without a slash, such as "Speaker", means
    /// a component on the template's root.
    /// </summary>
    [Theory]
    [InlineData("[{'name': 'Box', 'components': [{'type': 'Nope'}]}]", "scenes/Broken.json|object \"Box\"|field \"type\"|unknown component type \"Nope\"")]
    [InlineData("[{'name': 'Box', 'components': [{'type': 'Gun', 'typeGn': 'AK'}]}]", "scenes/Broken.json|object \"Box\"|field \"Gun.typeGn\"|unknown field")]
    [InlineData("[{'name': 'Box', 'components': [{'type': 'Charactor', 'rangeSearch': 'far'}]}]", "object \"Box\"|field \"Charactor.rangeSearch\"|expected a whole number, got \"far\"")]
    [InlineData("[{'name': 'Root', 'children': [{'name': 'Kid', 'components': [{'type': 'Charactor', 'speed': true}]}]}]", "object \"Root/Kid\"|field \"Charactor.speed\"|expected a number")]
    [InlineData("[{'name': 'Box', 'components': [{'type': 'Charactor', 'aIType': 'AI9'}]}]", "field \"Charactor.aIType\"|AI1, AI2, AI3")]
    [InlineData("[{'name': 'Box', 'components': [{'type': 'Charactor', 'waypoints': ['Box', 4]}]}]", "field \"Charactor.waypoints\"|item 1|expected a path")]
    [InlineData("[{'name': 'Box', 'components': [{'type': 'Charactor', 'gun': 'Box/Nothing'}]}]", "object \"Box\"|field \"Charactor.gun\"|\"Box/Nothing\" does not resolve|\"Nothing\"")]
    [InlineData("[{'name': 'Box', 'components': [{'type': 'Charactor', 'gun': 'Box'}]}]", "field \"Charactor.gun\"|has no Gun component")]
    [InlineData("[{'name': 'Box', 'components': [{'type': 'Charactor', 'target': 'Twin'}]}, {'name': 'Twin'}, {'name': 'Twin'}]", "object \"Box\"|field \"Charactor.target\"|ambiguous|\"Twin\"")]
    [InlineData("[{'name': 'Box', 'components': [{'type': 'MeshRenderer', 'material': 'Gold'}]}]", "object \"Box\"|field \"MeshRenderer.material\"|unknown material \"Gold\"")]
    [InlineData("[{'name': 'Box', 'layer': 'Sky'}]", "object \"Box\"|field \"layer\"|unknown layer \"Sky\"")]
    [InlineData("[{'name': 'Box', 'posiiton': [0, 0, 0]}]", "object \"Box\"|field \"posiiton\"|unknown key")]
    [InlineData("[{'name': 'Box', 'position': [0, 0]}]", "field \"position\"|expected [x, y, z]")]
    [InlineData("[{'template': 'Ghost', 'name': 'G'}]", "scenes/Broken.json|object \"G\"|field \"template\"|unknown template \"Ghost\"")]
    [InlineData("[{'name': 'Box', 'components': [{'type': 'Charactor', 'bullet': 'Ghost'}]}]", "field \"Charactor.bullet\"|unknown template \"Ghost\"")]
    [InlineData("[{'template': 'Enemy', 'name': 'E', 'overrides': {'Gun/Gun': {'calibre': 9}}}]", "object \"E\"|field \"Gun/Gun.calibre\"|unknown field")]
    [InlineData("[{'template': 'Enemy', 'name': 'E', 'overrides': {'Arm/Gun': {'typeGun': 'AK'}}}]", "object \"E\"|field \"overrides.Arm/Gun\"|no child \"Arm\"")]
    [InlineData("[{'template': 'Enemy', 'name': 'E', 'overrides': {'Speaker': {'clip': 'x'}}}]", "object \"E\"|field \"overrides.Speaker\"|has no Speaker component")]
    [InlineData("[{'template': 'Faulty', 'name': 'F'}]", "templates/Faulty.json|object \"Faulty/Arm\"|field \"Charactor.gun\"|\"Nowhere\"")]
    [InlineData("[{'template': 'Loop', 'name': 'L'}]", "templates/Loop.json|contains itself")]
    [InlineData("[{'name': 'Root', 'children': [{'name': 'Kid', 'components': [{'type': 'Span', 'min': 5, 'max': 1}]}]}]", "scenes/Broken.json|object \"Root/Kid\"|field \"Span.max\"|1 is below min 5")]
    [InlineData("[{'name': 'Box', 'components': [{'type': 'Span', 'anchor': 'Box'}]}]", "object \"Box\"|field \"Span.anchor\"|cannot be the object itself")]
    public void Broken_scene_names_file_object_and_field(string objects, string expectedFragments)
    {
        content.Scene("Broken", Json(objects));

        // The fixture loads inside a lifecycle batch, which its using statement closes even when
        // the loader throws.
        var error = Assert.Throws<ContentException>(() => content.Load("Broken"));

        foreach (var fragment in expectedFragments.Split('|')) Assert.Contains(fragment, error.Message);
        // Objects made before the error was found, such as Root when its Kid is at fault, must be
        // gone from the engine too.
        Assert.Empty(content.Engine.Lifecycle.Objects);
    }

    [Fact]
    public void Malformed_json_reports_its_line()
    {
        content.Write("scenes/Broken.json", "{\n  \"objects\": [\n    {\"name\": \"A\" \"tag\": \"B\"}\n  ]\n}");

        var error = Assert.Throws<ContentException>(() => content.Load("Broken"));

        Assert.Contains("scenes/Broken.json", error.Message);
        Assert.Contains("line 3", error.Message);
    }

    [Theory]
    [InlineData("{'Rust': '#zzzzzz'}", "materials.json|material Rust|colour")]
    [InlineData("{'Rust': {'color': '#ff0000', 'shiny': true}}", "materials.json|material Rust|unknown key \"shiny\"")]
    public void Broken_shared_material_names_the_material(string materials, string expectedFragments)
    {
        // The fixture built its loader before this file existed, so the contents can only be read,
        // and rejected, later. The rows cover both accepted forms, a plain colour string and an
        // object with keys.
        content.Write("materials.json", Json(materials));
        // The scene itself is valid and uses Rust, so the error can only come from the material's
        // definition.
        content.Scene("Broken", Json("[{'name': 'Box', 'components': [{'type': 'MeshRenderer', 'material': 'Rust'}]}]"));

        var error = Assert.Throws<ContentException>(() => content.Load("Broken"));

        foreach (var fragment in expectedFragments.Split('|')) Assert.Contains(fragment, error.Message);
    }
}
