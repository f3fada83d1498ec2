/*
 * Checks that loading a scene by a name that holds a path, or by an empty one, fails with a
 * ContentException and leaves no objects in the engine.
 */
using Stillfire.Platform.SceneLoading;
using Xunit;

namespace Stillfire.Tests.Platform.Content;

public sealed class SceneNameTests : IDisposable
{
    readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData("../Secret")]
    [InlineData("..")]
    [InlineData("levels/Secret")]
    [InlineData("levels\\Secret")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_file_name_never_reaches_a_file(string name)
    {
        // A real file sits where "../Secret" would lead, so only the name check can refuse it.
        content.Write("Secret.json", "{\"objects\": [{\"name\": \"Leaked\"}]}");
        // Gives "levels/Secret" a real file too, so its refusal cannot come from a missing file.
        content.Write("scenes/levels/Secret.json", "{\"objects\": [{\"name\": \"Leaked\"}]}");

        var error = Assert.Throws<ContentException>(() => content.Load(name));

        Assert.Contains("name", error.Message);
        Assert.Empty(content.Engine.Lifecycle.Objects);
    }
}
