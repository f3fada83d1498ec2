/*
 * Writes small scenes as JSON through the content fixture, loads them, and checks what the
 * listener entries in a component's event fields turn into. The first test invokes the events and
 * reads the effect from the lamp's call list and the panel's active state. The second expects the
 * load itself to throw, so a bad entry shows up before any event is invoked.
 */
using Stillfire.Platform.SceneLoading;
using Xunit;
using static Stillfire.Tests.Platform.Content.ContentFixture;

namespace Stillfire.Tests.Platform.Content;

/// <summary>Listeners of UI events set in scene data: methods of components, or showing and hiding an object.</summary>
public sealed class UiListenerContentTests : IDisposable
{
    readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Listeners_from_data_are_added_in_order_to_the_components_own_events()
    {
        // Panel comes after the Lamp whose listeners name it, so a target may be an object listed
        // later in the scene. The target '.' means the object that carries the component: Dim 3
        // lands in the same call list as the Toggle addressed by name.
        content.Scene("Wired", Json("""
            [{'name': 'Lamp', 'components': [{'type': 'Lamp',
               'onPress': [{'target': 'Lamp', 'component': 'Lamp', 'method': 'Toggle'},
                           {'target': '.', 'component': 'Lamp', 'method': 'Dim', 'argument': 3},
                           {'target': 'Panel', 'method': 'SetActive', 'argument': false}],
               'onLater': [{'target': 'Panel', 'method': 'SetActive', 'argument': true}]}]},
             {'name': 'Panel'}]
            """));
        content.Load("Wired");
        var lamp = content.Find("Lamp").GetComponent<TestComponents.Lamp>()!;
        var panel = content.Find("Panel");

        lamp.onPress.Invoke();
        Assert.Equal(["Toggle", "Dim 3"], lamp.calls);
        Assert.False(panel.ActiveSelf);
        // The first event left the panel inactive, so only the listener on onLater can have turned
        // it on.
        lamp.onLater!.Invoke();
        Assert.True(panel.ActiveSelf);
    }

    /// <summary>
    /// Each problem text belongs to one rule of binding. Dim without an argument fails because the
    /// method is then looked up as one taking none, though the test above binds it with 3. Without
    /// a component the target is the object itself, which takes only SetActive with an argument;
    /// yet the entry with 'when' reports the unknown key before its Toggle.
    /// </summary>
    [Theory]
    [InlineData("{'target': 'Lamp', 'component': 'Lamp', 'method': 'Explode'}", "no public method \"Explode\"")]
    [InlineData("{'target': 'Lamp', 'component': 'Lamp', 'method': 'Broken'}", "no public method \"Broken\"")]
    [InlineData("{'target': 'Lamp', 'component': 'Lamp', 'method': 'Dim'}", "taking no argument")]
    [InlineData("{'target': 'Lamp', 'component': 'Lamp', 'method': 'Invoke'}", "no public method \"Invoke\"")]
    [InlineData("{'target': 'Lamp', 'component': 'Gun', 'method': 'Toggle'}", "has no Gun component")]
    [InlineData("{'target': 'Nowhere', 'component': 'Lamp', 'method': 'Toggle'}", "does not resolve")]
    [InlineData("{'target': 'Lamp', 'method': 'Destroy'}", "only offers SetActive")]
    [InlineData("{'target': 'Lamp', 'method': 'SetActive'}", "SetActive needs")]
    [InlineData("{'target': 'Lamp', 'method': 'Toggle', 'when': 'now'}", "unknown key \"when\"")]
    [InlineData("{'method': 'Toggle'}", "\"target\" and \"method\" are required")]
    public void A_listener_that_cannot_be_bound_names_the_file_object_field_and_what_is_wrong(string listener, string problem)
    {
        content.Scene("Broken", Json("[{'name': 'Lamp', 'components': [{'type': 'Lamp', 'onPress': [" + listener + "]}]}]"));
        var error = Assert.Throws<ContentException>(() => content.Load("Broken"));
        Assert.Contains("scenes/Broken.json", error.Message);
        Assert.Contains("Lamp", error.Message);
        Assert.Contains("onPress", error.Message);
        Assert.Contains(problem, error.Message);
    }
}
